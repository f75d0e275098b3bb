using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The hero's skill controller. For now only what the touch controls listen to: whether a super move runs, and the
/// process-wide notices of a super move starting, finishing and being spam-pressed; the moves arrive with the hero work.
/// </summary>
public class HeroSkillController : Component
{
    /// <summary>Raised when a super move starts; subscribers combine with it directly.</summary>
    [HostScoped]
    public static Action? eventOnSuperMoveStarted;

    [HostScoped]
    private static Action? _superMoveFinished;

    [HostScoped]
    private static Action? _superMoveSpecialPressed;

    public static event Action? EventOnSuperMoveFinished
    {
        add => _superMoveFinished += value;
        remove => _superMoveFinished -= value;
    }

    /// <summary>The spam press of a running super move.</summary>
    public static event Action? EventOnSuperMoveSpecialPressed
    {
        add => _superMoveSpecialPressed += value;
        remove => _superMoveSpecialPressed -= value;
    }

    public bool IsActiveSuper { get; protected set; }

    public static void FireEventOnSuperMoveSpecialPressed() => _superMoveSpecialPressed?.Invoke();

    /// <summary>Starts and finishes a super move as far as listeners can tell (the hero work fills in the move).</summary>
    public void StartSuperMove()
    {
        IsActiveSuper = true;
        eventOnSuperMoveStarted?.Invoke();
    }

    public void FinishSuperMove()
    {
        IsActiveSuper = false;
        _superMoveFinished?.Invoke();
    }
}
