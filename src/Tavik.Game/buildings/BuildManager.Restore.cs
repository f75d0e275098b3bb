using Tavik.Engine;

namespace Tavik.Game;

/// <summary>Rebuilding the props and objectives' health kept in the save, or kept between waves of the companion defence.</summary>
public partial class BuildManager
{
    /// <summary>Rebuilds the props and objectives' health kept in the save.</summary>
    public virtual void SpawnSavedProps()
    {
    }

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
