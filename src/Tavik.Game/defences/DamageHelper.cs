namespace Tavik.Game.Defences;

/// <summary>Raises the damage of the balls of the turrets in its circle by 30 %.</summary>
public sealed class DamageHelper : TurretBuffHelper<DamageHelperBattleTag>
{
}
