using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// Wakes pre-placed enemies: after <see cref="activateAfterSeconds"/> of game time it activates its object's
/// children, hands each unit among them to the level's director so it counts as spawned, then removes itself.
/// </summary>
public sealed class ActivateChildren : Component
{
    public float activateAfterSeconds = 10f;
    public ISpawnedEnemies? aiDirector;

    private float _activationTime;

    protected override void OnFirstFrame()
    {
        _activationTime = Host.Time.Time + activateAfterSeconds;
        aiDirector = RunningGame.Current?.LevelSpawnedEnemies;
    }

    protected override void OnFrame()
    {
        if (Host.Time.Time <= _activationTime)
        {
            return;
        }

        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SetActive(true);
            aiDirector?.AddPrePlaced(child);
        }

        Destroy(this);
    }
}
