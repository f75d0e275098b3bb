using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The hero's skill controller. For now only what the touch controls listen to: whether a super move runs, and the
/// process-wide notices of a super move starting, finishing and being spam-pressed; the moves arrive with the hero work.
/// </summary>
public class HeroSkillController : Component
{
    private static readonly HostLocal<Action?> _eventOnSuperMoveStarted = new();

#pragma warning disable IDE1006 // the game's own name: the name the interface subscribes by
    /// <summary>Raised when a super move starts; subscribers combine with it directly.</summary>
    public static Action? eventOnSuperMoveStarted
    {
        get => _eventOnSuperMoveStarted.Value;
        set => _eventOnSuperMoveStarted.Value = value;
    }
#pragma warning restore IDE1006

    private static readonly HostLocal<Action?> _superMoveFinished = new();

    private static readonly HostLocal<Action?> _superMoveSpecialPressed = new();

    public static event Action? EventOnSuperMoveFinished
    {
        add => _superMoveFinished.Value += value;
        remove => _superMoveFinished.Value -= value;
    }

    /// <summary>The spam press of a running super move.</summary>
    public static event Action? EventOnSuperMoveSpecialPressed
    {
        add => _superMoveSpecialPressed.Value += value;
        remove => _superMoveSpecialPressed.Value -= value;
    }

    public bool IsActiveSuper { get; protected set; }

    public static void FireEventOnSuperMoveSpecialPressed() => _superMoveSpecialPressed.Value?.Invoke();

    /// <summary>Tells every listener that the running super move is over (the game's end cuts one short).</summary>
    public static void FireEventOnSuperMoveFinished() => _superMoveFinished.Value?.Invoke();

    /// <summary>The hero's "Activate Super" button: the selected move starts (the moves themselves arrive later).</summary>
    public virtual void RequestSuperMoveStart()
    {
        if (!IsActiveSuper)
        {
            StartSuperMove();
        }
    }

    /// <summary>Starts and finishes a super move as far as listeners can tell (the hero work fills in the move).</summary>
    public void StartSuperMove()
    {
        IsActiveSuper = true;
        eventOnSuperMoveStarted?.Invoke();
    }

    public void FinishSuperMove()
    {
        IsActiveSuper = false;
        _superMoveFinished.Value?.Invoke();
    }
}
