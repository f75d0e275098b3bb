using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// The debug popup's two quick cheats: everything of the campaign unlocked in the build menu, and every enemy on
/// the field struck down at once (through its own health, so it dies as if beaten: its animation, its drop, the
/// battle's count).
/// </summary>
public sealed class DebugCheats : Component
{
    /// <summary>More than any unit has, halved by any resistance it may have up.</summary>
    public const int LETHAL_CHANGE = int.MinValue / 4;

    private readonly List<SceneObject> _found = [];

    /// <summary>The checkpoint whose unlocks are granted: the campaign's last one unlocks every prop and material.</summary>
    public int unlockCheckpoint = CampaignCheckpoints.STORY_END;

    private UiServices _services;

    protected override void OnCreated() => _services = UiServices.Take();

    public void UnlockEverything()
    {
        _services.Progression?.UnlockDay(unlockCheckpoint);
        Log.Info($"Debug: everything up to checkpoint {unlockCheckpoint} unlocked", this);
    }

    public void KillAllEnemies()
    {
        _found.Clear();
        Host.Scenes.FindAllWithTag(GameTags.ENEMY, _found);
        var killed = 0;
        foreach (var enemy in _found)
        {
            if (enemy.GetComponent<HealthComponent>() is { IsAlive: true, currentHealth: > 0 } health)
            {
                health.ChangeHealth(LETHAL_CHANGE, false);
                killed++;
            }
        }

        _found.Clear();
        Log.Info($"Debug: {killed} enemies struck down", this);
    }
}
