using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>Moves its object at a constant velocity: <see cref="speed"/> units per second of game time along <see cref="direction"/>.</summary>
public sealed class MoveDirection : Component
{
    public Vector3 direction;
    public float speed;

    protected override void OnFirstFrame()
    {
        // A zero direction stays zero (normalising it would give NaN and send the object nowhere for ever).
        if (direction.LengthSquared() > 0f)
        {
            direction = Vector3.Normalize(direction);
        }
    }

    protected override void OnFrame() => Transform.Position += direction * speed * Time.DeltaTime;
}
