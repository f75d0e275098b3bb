using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>A zone no enemy may reach: an object tagged "Enemy" entering its trigger fails the level, in any phase.</summary>
public class TriggerFailure : Component, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.AttachedObject.CompareTag(GameTags.ENEMY) || other.SceneObject.CompareTag(GameTags.ENEMY))
        {
            Host.Scenes.FindFirst<LevelManager>()?.TriggerObjectiveFailure();
        }
    }
}
