using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The hero's health bar: it listens to the hero's health, shows the bar while the health component says so (hurt
/// and alive, or always) and fills it by the fraction left. A scene without a hero switches it off.
/// </summary>
public sealed class HealthDisplayUI : Component
{
    /// <summary>The bar's fill image.</summary>
    public Image? image;

    /// <summary>The bar's object, shown or hidden with the hero's bar.</summary>
    public SceneObject? healthGo;

    private HealthComponent? _health;

    protected override void OnFirstFrame()
    {
        if (GameManager.Instance?.HeroController is not { } hero)
        {
            Enabled = false;
            return;
        }

        _health = hero.GetComponent<HealthComponent>();
        if (_health is not null)
        {
            _health.EventUpdateHeroHealthProperty += OnUpdateHeroHealth;
        }

        if (image is not null)
        {
            image.type = ImageType.Filled;
            image.fillMethod = FillMethod.Horizontal;
        }
    }

    protected override void OnDestroyed()
    {
        if (_health is { IsAlive: true } health)
        {
            health.EventUpdateHeroHealthProperty -= OnUpdateHeroHealth;
        }

        _health = null;
    }

    public void OnUpdateHeroHealth(float value, bool active)
    {
        healthGo?.SetActive(active);
        if (image is not null)
        {
            image.fillAmount = value;
        }
    }
}
