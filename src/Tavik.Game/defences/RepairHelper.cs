namespace Tavik.Game.Defences;

/// <summary>Repairs the turrets in its circle by 8 points every 3 s while they are damaged.</summary>
public sealed class RepairHelper : TurretBuffHelper<AutoRepairBattleTag>
{
}
