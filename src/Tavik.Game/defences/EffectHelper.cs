namespace Tavik.Game.Defences;

/// <summary>Lengthens the status effects the balls of the turrets in its circle put on by 1.3 s.</summary>
public sealed class EffectHelper : TurretBuffHelper<EffectHelperBattleTag>
{
}
