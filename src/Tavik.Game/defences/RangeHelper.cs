namespace Tavik.Game.Defences;

/// <summary>Widens the range of the turrets in its circle by 30 %.</summary>
public sealed class RangeHelper : TurretBuffHelper<RangeUpHelperBattleTag>
{
}
