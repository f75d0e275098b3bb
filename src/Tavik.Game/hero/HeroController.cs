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
    public void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool walk, bool lockFacingDirection)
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
}
