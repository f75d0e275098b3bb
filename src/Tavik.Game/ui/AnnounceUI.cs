using Tavik.Engine;

namespace Tavik.Game;

/// <summary>The panel that announces a newly unlocked ability; the window itself arrives with the interface work.</summary>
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
