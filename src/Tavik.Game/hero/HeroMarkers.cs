using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Hero;

/// <summary>
/// The markers over the hero's chosen targets: the target marker over the chosen enemy, character or interactable,
/// the repair marker over the chosen building (both stand at top level, so a target's end does not take them), and
/// the world marker, a child of the hero's target outside pad play.
/// </summary>
internal sealed class HeroMarkers
{
    private readonly HeroController _hero;
    private SceneObject? _targetMarker;
    private SceneObject? _repairMarker;
    private Sprite? _targetingArrow;
    private Template? _worldMarkerTemplate;

    public HeroMarkers(HeroController hero) => _hero = hero;

    public SceneObject? TargetMarker => _targetMarker;

    public SceneObject? RepairMarker => _repairMarker;

    /// <summary>Made when missing: on the first frame, before each refresh and in the pad's dispatch.</summary>
    public void Ensure()
    {
        if (_targetMarker is not { IsAlive: true })
        {
            _targetMarker = Create(HeroController.TARGET_MARKER_NAME, _hero.Controllers?.ButtonSprite1, short.MaxValue);
        }

        if (_repairMarker is not { IsAlive: true })
        {
            _repairMarker = Create(HeroController.REPAIR_MARKER_NAME, _hero.Controllers?.ButtonSprite4, short.MaxValue - 1);
        }
    }

    public void LoadArrow() => _targetingArrow = Resources.Load<Sprite>(HeroController.TARGETING_ARROW);

    /// <summary>With a pad, acting on a target shows the targeting arrow over it.</summary>
    public void ArrowOnTarget() => SetSprite(_targetMarker, _targetingArrow);

    public void ArrowOnRepair() => SetSprite(_repairMarker, _targetingArrow);

    /// <summary>A newly chosen target gets the pad's button sprite back.</summary>
    public void ButtonOnTarget() => SetSprite(_targetMarker, _hero.Controllers?.ButtonSprite1);

    public void ButtonOnRepair() => SetSprite(_repairMarker, _hero.Controllers?.ButtonSprite4);

    /// <summary>Over <paramref name="over"/>, or hidden when there is none.</summary>
    public void PlaceTarget(SceneObject? over) => Place(_targetMarker, over, HeroController.TARGET_MARKER_HEIGHT);

    public void PlaceRepair(SceneObject? over) => Place(_repairMarker, over, HeroController.REPAIR_MARKER_HEIGHT);

    public void ShowTarget() => _targetMarker?.SetActive(true);

    public void HideTarget() => _targetMarker?.SetActive(false);

    public void ShowRepair() => _repairMarker?.SetActive(true);

    public void HideRepair() => _repairMarker?.SetActive(false);

    public void HideAll()
    {
        HideTarget();
        HideRepair();
    }

    /// <summary>The markers stand at top level, so they go with the hero rather than with a target.</summary>
    public void DestroyAll()
    {
        if (_targetMarker is { IsAlive: true })
        {
            Component.Destroy(_targetMarker);
        }

        if (_repairMarker is { IsAlive: true })
        {
            Component.Destroy(_repairMarker);
        }
    }

    // --- the world marker ---

    public void ShowWorld(SceneObject target)
    {
        if (target.FindChild(HeroController.WORLD_MARKER_NAME) is { } existing)
        {
            existing.SetActive(true);
            return;
        }

        _worldMarkerTemplate ??= Resources.Load<Template>(HeroController.WORLD_MARKER_TEMPLATE);
        if (_worldMarkerTemplate is null)
        {
            return;
        }

        var marker = Component.Instantiate(_worldMarkerTemplate, target);
        marker.Name = HeroController.WORLD_MARKER_NAME;
        if (WorldHeight(target) is { } height)
        {
            marker.Transform.LocalPosition = new Vector3(0, height, 0);
        }
    }

    public static void RemoveWorld(SceneObject target)
    {
        if (target.FindChild(HeroController.WORLD_MARKER_NAME) is { } marker)
        {
            Component.Destroy(marker);
        }
    }

    private static float? WorldHeight(SceneObject target)
    {
        if (target.CompareTag(GameTags.ENEMY) || target.CompareTag(GameTags.ALLIES) || target.CompareTag(GameTags.NPC))
        {
            return 75f;
        }

        if (target.GetComponent<PropInteraction>() is { } prop)
        {
            return prop.propCategory switch
            {
                BV_Enums.PropCategory.Wall => 95f,
                BV_Enums.PropCategory.Turret when target.GetComponent<TurretControl>() is { } turret && turret.HasBattleTag() => 150f,
                BV_Enums.PropCategory.Turret when target.FindChild(HeroController.BONUS_ICON_CHILD) is not null => 130f,
                _ => 110f,
            };
        }

        if (target.CompareTag(GameTags.INTERACTABLE))
        {
            return target.Name.Contains("Nomad", StringComparison.Ordinal) ? 60f : 120f;
        }

        return null;
    }

    private static SceneObject Create(string name, Sprite? sprite, int order)
    {
        var marker = new SceneObject(name);
        var renderer = marker.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingLayerName = HeroController.BUTTONS_SORTING_LAYER;
        renderer.sortingOrder = order;
        marker.SetActive(false);
        return marker;
    }

    private static void SetSprite(SceneObject? marker, Sprite? sprite)
    {
        if (marker?.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.sprite = sprite;
        }
    }

    private static void Place(SceneObject? marker, SceneObject? over, float height)
    {
        if (marker is not { IsAlive: true })
        {
            return;
        }

        if (over is not { IsAlive: true })
        {
            marker.SetActive(false);
            return;
        }

        var p = over.Transform.Position;
        marker.Transform.Position = new Vector3(p.X, p.Y + height, 0);
    }
}
