using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// The announcement window between the build banner and the build phase. Until the day's news is shown here it has
/// none to show, so when the banner has left it starts the build phase at once, as a day without news does; the
/// window for a newly unlocked ability keeps its open and close.
/// </summary>
public sealed class AnnounceUI : Component
{
    public enum AbilityType
    {
        GooStorm = 0,
        MoneyDrop = 1,
        Lightning = 2,
        RepairAll = 3,
        Attack = 4,
        Drain = 5,
        Poison = 6,
        Freeze = 7,
        None = 8,
    }

    private Action? _onComplete;
    private EventManager? _bus;

    protected override void OnFirstFrame()
    {
        _bus = EventManager.Instance;
        _bus?.Register<StartAnnouncementEvent>(OnStartAnnouncements);
    }

    protected override void OnDestroyed() => _bus?.Unregister<StartAnnouncementEvent>(OnStartAnnouncements);

    private void OnStartAnnouncements(StartAnnouncementEvent e) => _bus?.Fire(new StartBuildMode());

    /// <summary>The ability whose window is open, or null.</summary>
    public AbilityType? Showing { get; private set; }

    public void LoadAbilityAnnounceWindow(AbilityType type, Action? onComplete)
    {
        Showing = type;
        _onComplete = onComplete;
    }

    /// <summary>The player closed the window.</summary>
    public void CloseWindow()
    {
        Showing = null;
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }
}
