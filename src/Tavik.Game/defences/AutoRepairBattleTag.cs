using static Tavik.Game.Core.BV_Constants.HelperConstants;

namespace Tavik.Game.Defences;

/// <summary>The repair tower's buff: in battle, every 3 s, a damaged turret gets 8 points back (the repair number shown).</summary>
public sealed class AutoRepairBattleTag : HelperBuffBattleTag
{
    public const string ICON = "Tags/tagRepair";

    private PropHealthComponent? _turretHealth;

    /// <summary>Game-clock seconds of the next repair.</summary>
    private float _nextRepair;

    protected override string IconPath => ICON;

    protected override BattleTagType BuffType => BattleTagType.BATTLETAG_HELPER_AUTOREPAIR;

    protected override void OnFirstFrame()
    {
        _turretHealth = GetComponent<PropHealthComponent>();
        _nextRepair = Host.Time.Time + HELPER_AUTOREPAIR_INTERVAL;
        base.OnFirstFrame();
    }

    protected override void OnFrame()
    {
        if (!StepInBattle() || Host.Time.Time <= _nextRepair)
        {
            return;
        }

        // The clock restarts whether or not there was anything to repair.
        if (_turretHealth is { IsAlive: true } health && health.currentHealth != health.maxHealth)
        {
            health.ChangeHealth(HELPER_AUTOREPAIR_AMOUNT, true);
        }

        _nextRepair = Host.Time.Time + HELPER_AUTOREPAIR_INTERVAL;
    }
}
