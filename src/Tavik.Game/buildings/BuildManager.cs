using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// The build phase of a level. For now it only runs the build timer on game time (firing
/// <see cref="BuildModeEndEvent"/> at zero), makes props from their templates and rebuilds what the companion
/// defence mode kept from the last wave; buying, placing, selling and the menu arrive with the buildings work.
/// </summary>
public class BuildManager : Component
{
    /// <summary>Length of the build phase in seconds; the battle director writes the day's build time into it.</summary>
    public float buildModeTime = 120f;

    private bool _running;
    private double _remaining;
    private bool _sellMode;

    public bool IsRunning => _running;

    public bool SellMode => _sellMode;

    /// <summary>Seconds left of the running build phase; 0 when none runs.</summary>
    public double RemainingTime => _running ? Math.Max(_remaining, 0) : 0;

    public virtual void StartBuildMode()
    {
        _remaining = buildModeTime;
        _running = true;
    }

    protected override void OnFrame()
    {
        if (!_running || GameManager.Instance is { DebugStopBuildTimer: true })
        {
            return;
        }

        _remaining -= Time.DeltaTime;
        if (_remaining <= 0)
        {
            _running = false;
            EventManager.Instance?.Fire(new BuildModeEndEvent());
        }
    }

    /// <summary>Makes the prop of the template at <paramref name="propPath"/>; nothing (with an error) when it does not load.</summary>
    public virtual SceneObject? SpawnProp(string propPath)
    {
        if (Resources.Load<Template>(propPath) is not { } template)
        {
            Log.Error($"No prop template \"{propPath}\"", this);
            return null;
        }

        // Props go by their template's name, which the save and the build menu share.
        var prop = Instantiate(template, Transform.Position);
        prop.Name = template.Name;
        return prop;
    }

    public virtual void ToggleSellMode() => _sellMode = !_sellMode;

    /// <summary>The health bonus of walls joined to the tiles given; none until wall connectivity exists.</summary>
    public virtual short GetConnectivityBonus(HashSet<Vector2> tilesOccupied, int rotation, HashSet<SceneObject> connectedStructures) => 0;

    /// <summary>
    /// Rebuilds the props and objectives' health the companion defence mode kept from the last wave, then empties
    /// the game manager's stores so a wave is never rebuilt twice.
    /// </summary>
    public virtual void SpawnVodazezProps()
    {
        if (GameManager.Instance is not { } manager)
        {
            return;
        }

        foreach (var kept in manager.GetVodazezProps())
        {
            if (Resources.Load<Template>(kept.propPath) is not { } template)
            {
                Log.Error($"Kept prop \"{kept.propName}\" has no template \"{kept.propPath}\"", this);
                continue;
            }

            var prop = Instantiate(template, kept.Position, kept.propRotation);
            prop.Name = kept.propName;
            prop.GetComponent<HealthComponent>()?.SetCurrentHealth(kept.propHealth);
        }

        var objectives = new List<SceneObject>();
        Host.Scenes.FindAllWithTag(GameTags.OBJECTIVE, objectives);
        var health = manager.GetVodazezObjectivesHealth();
        foreach (var objective in objectives)
        {
            if (health.TryGetValue(objective.Name, out var value) && objective.GetComponent<HealthComponent>() is { } component)
            {
                component.SetCurrentHealth(value);
            }
        }

        manager.ClearZoravezoProps();
    }
}
