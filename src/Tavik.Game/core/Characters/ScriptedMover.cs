using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// What every character the graphs walk and turn has in common (the hero, the units, the older units and the
/// characters): the last scripted move asked for, the callbacks of moves not yet ended, and the facing shown with
/// its lock. Each controller walks in its own way and calls <see cref="EndScriptedMove"/> when a move ends, arrived
/// or unreachable, so a graph waiting on the move always goes on. The graphs reach the characters only through this.
/// </summary>
public abstract class ScriptedMover : Component
{
    private readonly List<ScriptedMoveFinished> _pendingMoveCallbacks = [];

    /// <summary>Which kind of character this is; an object carrying several movers is walked by the first kind.</summary>
    public abstract ScriptedMoverKind MoverKind { get; }

    public Vector3? Destination { get; private set; }

    public float SpeedMultiplier { get; private set; } = 1f;

    public bool FacingLocked { get; private set; }

    public FacingDirection Facing { get; private set; } = FacingDirection.Down;

    public int MoveRequests { get; private set; }

    public virtual void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool lockFacingDirection)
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

    /// <summary>A scripted move that may walk instead of run; only the hero has a walk of its own, the rest just move.</summary>
    public virtual void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool walk, bool lockFacingDirection) =>
        MoveCharacterTo(position, callback, speedMultiplier, lockFacingDirection);

    public virtual void SetFacingDirection(FacingDirection direction)
    {
        if (!FacingLocked)
        {
            Facing = direction;
        }
    }

    /// <summary>Whether a scripted move's callbacks still wait for it to end.</summary>
    protected bool HasPendingMoveCallbacks => _pendingMoveCallbacks.Count > 0;

    /// <summary>Drops the callbacks of unfinished moves without running them (a controller starting afresh).</summary>
    protected void ClearPendingMoveCallbacks() => _pendingMoveCallbacks.Clear();

    /// <summary>Records the facing a controller shows, whatever the lock (its own rules decide when it turns).</summary>
    protected void ShowFacing(FacingDirection direction) => Facing = direction;

    /// <summary>Sets or frees the facing lock without a move (a controller's own initialisation).</summary>
    protected void LockFacing(bool locked) => FacingLocked = locked;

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

    /// <summary>The mover of the first kind present on <paramref name="target"/> (the first of that kind), or null.</summary>
    public static ScriptedMover? FirstWalker(SceneObject target, List<ScriptedMover> buffer)
    {
        Collect(target, buffer);
        ScriptedMover? first = null;
        foreach (var mover in buffer)
        {
            if (first is null || mover.MoverKind < first.MoverKind)
            {
                first = mover;
            }
        }

        buffer.Clear();
        return first;
    }

    /// <summary>The first mover of each kind on <paramref name="target"/>, kinds in their order; <paramref name="buffer"/> receives them.</summary>
    public static void FirstOfEachKind(SceneObject target, List<ScriptedMover> buffer)
    {
        Collect(target, buffer);
        var count = buffer.Count;
        foreach (var kind in Enum.GetValues<ScriptedMoverKind>())
        {
            for (var i = 0; i < count; i++)
            {
                if (buffer[i].MoverKind == kind)
                {
                    buffer.Add(buffer[i]);
                    break;
                }
            }
        }

        buffer.RemoveRange(0, count);
    }

    private static void Collect(SceneObject target, List<ScriptedMover> buffer)
    {
        buffer.Clear();
        target.GetComponents(buffer);
    }
}

/// <summary>The kinds of scripted character, in the order the graphs pick a walker when one object carries several.</summary>
public enum ScriptedMoverKind
{
    Hero = 0,
    Unit = 1,
    OlderUnit = 2,
    Character = 3,
}

