using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// A turret or helper tower: it counts the wall tiles that continue one of its edges in a straight line, shows the
/// tier as an icon above it and hands the count to its health.
/// </summary>
public class TurretPropInteraction : PropInteraction
{
    public const string BONUS_ICON = "BonusIcon";
    public const string ICON_TIER_ONE = "BonusIcons/turretBonus1";
    public const string ICON_TIER_TWO = "BonusIcons/turretBonus2";
    public const string ICON_TIER_THREE = "BonusIcons/turretBonus3";

    /// <summary>Drawn above everything else on its layer.</summary>
    private const int ICON_SORTING_ORDER = 32766;

    /// <summary>The most the count can reach is checked against this before an unforced recount.</summary>
    private const int FULL_BONUS = 50;

#pragma warning disable IDE1006 // the game's own name: the turret's connection count, kept for its subclasses
    protected short _connectivityBonus;
#pragma warning restore IDE1006

    public short ConnectivityBonus => _connectivityBonus;

    /// <summary>The icon resource for a connectivity count; null for none.</summary>
    public static string? IconFor(int bonus) => bonus switch
    {
        >= BV_Constants.TurretConstants.LEVEL_THREE_CHAIN => ICON_TIER_THREE,
        >= BV_Constants.TurretConstants.LEVEL_TWO_CHAIN => ICON_TIER_TWO,
        >= BV_Constants.TurretConstants.LEVEL_ONE_CHAIN => ICON_TIER_ONE,
        _ => null,
    };

    public override void InitializeProp()
    {
        var first = !IsInitialized;
        base.InitializeProp();
        if (!first)
        {
            return;
        }

        if (GetComponent<PolygonCollider>() is { } own)
        {
            own.IsTrigger = true;
        }

        if (SceneObject.FindChild(NAV_OBSTACLE)?.GetComponent<PolygonCollider>() is { } obstacle)
        {
            obstacle.IsTrigger = false;
        }
    }

    /// <summary>Counts again when forced or when the bonus is not already full.</summary>
    public void RecalculateConnectivity(bool forceRecheck = false)
    {
        if (forceRecheck || _connectivityBonus != FULL_BONUS)
        {
            CalculateConnectivityBonus();
        }
    }

    /// <summary>Counts the connected wall tiles now, and tells those walls they count for this turret.</summary>
    public void CalculateConnectivityBonus()
    {
        if (navBlockingTiles is null)
        {
            UpdateTiles(true, true);
        }

        if (navBlockingTiles is not { Count: > 0 } tiles || BuildManager.Current is not { } build)
        {
            return;
        }

        _connectivityBonus = build.GetConnectedStructures(tiles, rotation, out var walls);
        foreach (var wall in walls)
        {
            if (wall is { IsAlive: true } && wall.GetComponent<WallPropInteraction>() is { } w)
            {
                w.UpdateBonusProvidedToList(this);
            }
        }

        RefreshBonus();
    }

    public override void OnSelection()
    {
        base.OnSelection();
        if (_connectivityBonus > 0)
        {
            _connectivityBonus = 0;
            RefreshBonus();
        }
    }

    public override bool OnDeselection(bool porpPlaced)
    {
        if (!InvalidPosition && porpPlaced)
        {
            CalculateConnectivityBonus();
        }

        return base.OnDeselection(porpPlaced);
    }

    private void RefreshBonus()
    {
        var icon = SceneObject.FindChild(BONUS_ICON);
        if (_connectivityBonus == 0 && icon is not null)
        {
            icon.Destroy();
            icon = null;
        }

        if (IconFor(_connectivityBonus) is { } path && Resources.Load<Sprite>(path) is { } sprite)
        {
            if (icon is null)
            {
                icon = new SceneObject(BONUS_ICON, SceneObject);
                icon.Transform.LocalPosition = new System.Numerics.Vector3(0, BV_Constants.TurretConstants.TURRET_BONUS_ICON_YOFFSET, 0);
                icon.AddComponent<SpriteRenderer>();
            }

            var renderer = icon.GetComponent<SpriteRenderer>() ?? icon.AddComponent<SpriteRenderer>();
            renderer.sortingOrder = ICON_SORTING_ORDER;
            renderer.sprite = sprite;
        }

        GetComponent<PropHealthComponent>()?.SetConnectivityBonus(_connectivityBonus);
    }
}
