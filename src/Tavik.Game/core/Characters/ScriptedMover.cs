using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// What every character that graphs can walk and turn has in common, until the hero, unit and character controllers
/// arrive with their own movement: the last scripted move asked for, its pending callbacks, and the facing.
/// </summary>
public abstract class ScriptedMover : Component
{
    private readonly List<ScriptedMoveFinished> _pendingMoveCallbacks = [];

    public Vector3? Destination { get; private set; }

    public float SpeedMultiplier { get; private set; } = 1f;

    public bool FacingLocked { get; private set; }

    public FacingDirection Facing { get; private set; } = FacingDirection.Down;

    public int MoveRequests { get; private set; }

    public void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool lockFacingDirection)
    {
        Destination = position;
        SpeedMultiplier = speedMultiplier;
        FacingLocked = lockFacingDirection;
        MoveRequests++;
        if (callback is not null)
        {
            _pendingMoveCallbacks.Add(callback);
        }
    }

    public virtual void SetFacingDirection(FacingDirection direction)
    {
        if (!FacingLocked)
        {
            Facing = direction;
        }
    }

    /// <summary>The move ended (arrived or unreachable): the facing is free again and every pending callback runs once.</summary>
    public void EndScriptedMove()
    {
        FacingLocked = false;
        Destination = null;
        var callbacks = _pendingMoveCallbacks.ToArray();
        _pendingMoveCallbacks.Clear();
        foreach (var callback in callbacks)
        {
            callback();
        }
    }
}
