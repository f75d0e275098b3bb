using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The hero's controller, on the object tagged "Player". For now it only answers what the game states and the
/// navigation agent ask of it: being told the game is over, being set idle, scripted walks and the object the hero is
/// going for; movement, targeting and fighting arrive with the hero work.
/// </summary>
public class HeroController : ScriptedMover
{
    public override ScriptedMoverKind MoverKind => ScriptedMoverKind.Hero;

    private bool _idle = true;
    private SceneObject? _currentTarget;

    /// <summary>Whether the last scripted move uses the walking animation.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>The scene object the hero currently targets, or none.</summary>
    public SceneObject? CurrentTarget
    {
        get => _currentTarget is { IsAlive: true } ? _currentTarget : null;
        set => _currentTarget = value;
    }

    /// <summary>A scripted walk of the hero, walking or running as <paramref name="walk"/> says.</summary>
    public override void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool walk, bool lockFacingDirection)
    {
        IsWalking = walk;
        MoveCharacterTo(position, callback, speedMultiplier, lockFacingDirection);
    }

    /// <summary>True while the hero stands idle.</summary>
    public bool IsIdle => _idle;

    /// <summary>The battle is lost: the hero stops and takes no more input.</summary>
    public virtual void GameOver()
    {
        SetIdle();
        Enabled = false;
    }

    public virtual void SetIdle() => _idle = true;

    /// <summary>Whether the hero may move now; the special-attack minigames clear it while they are worked.</summary>
    public bool EnableMovement { get; set; } = true;

    /// <summary>The direction last given by the movement controls (the touch stick, the pad).</summary>
    public System.Numerics.Vector2 MoveDirection { get; private set; }

    public virtual void HandleMovementControls(System.Numerics.Vector2 direction)
    {
        if (EnableMovement)
        {
            MoveDirection = direction;
        }
    }

    /// <summary>An enemy came into reach of the attack action (true) or went away (false).</summary>
    public event Action<bool>? OnEventAttackActionAvailabilty;

    /// <summary>A damaged building or an interactable came into reach (first), and no interactable is targeted (second).</summary>
    public event Action<bool, bool>? OnEventRepairActionAvailabilty;

    /// <summary>The target was cleared, or the hero went idle after repairing, attacking or interacting.</summary>
    public event Action? OnEventTargetActionDone;

    public HeroSkillController? HeroSpecialSkillController => GetComponent<HeroSkillController>();

    /// <summary>The last touch order: act on the target (attack when <c>targetEnemy</c>), or re-target.</summary>
    public (bool SetTarget, bool TargetEnemy)? LastTouchOrder { get; private set; }

    public int TouchOrders { get; private set; }

    public virtual void HandleTouchControls(bool setTarget, bool targetEnemy)
    {
        LastTouchOrder = (setTarget, targetEnemy);
        TouchOrders++;
    }

    protected void RaiseAttackActionAvailability(bool available) => OnEventAttackActionAvailabilty?.Invoke(available);

    protected void RaiseRepairActionAvailability(bool available, bool repair) => OnEventRepairActionAvailabilty?.Invoke(available, repair);

    protected void RaiseTargetActionDone() => OnEventTargetActionDone?.Invoke();

    /// <summary>Reports availability and completion as the hero's targeting would (tests and tools).</summary>
    internal void ReportAttackAvailable(bool available) => RaiseAttackActionAvailability(available);

    internal void ReportRepairAvailable(bool available) => RaiseRepairActionAvailability(available, true);

    internal void ReportTargetActionDone() => RaiseTargetActionDone();
}
