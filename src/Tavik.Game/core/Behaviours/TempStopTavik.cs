using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>Stops the hero dead when it walks into this trigger (a scripted halt before a scene plays).</summary>
public sealed class TempStopTavik : Component, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.PLAYER) && (other.AttachedBody ?? other.GetComponent<RigidBody>()) is { } body)
        {
            body.Velocity = Vector2.Zero;
        }
    }
}
