using System.Numerics;

namespace Tavik.Game;

/// <summary>The hero's controller, as far as scripted scenes need it: a scripted walk and the facing.</summary>
public sealed class HeroController : ScriptedMover
{
    /// <summary>Whether the last scripted move uses the walking animation.</summary>
    public bool IsWalking { get; private set; }

    public void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool walk, bool lockFacingDirection)
    {
        IsWalking = walk;
        MoveCharacterTo(position, callback, speedMultiplier, lockFacingDirection);
    }
}
