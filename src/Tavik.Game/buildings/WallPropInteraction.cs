using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>A wall piece, corner or gate: it remembers which turrets counted it, so they count again when it goes.</summary>
public class WallPropInteraction : PropInteraction
{
    private HashSet<PropInteraction>? _bonusProvidedTo;

#pragma warning disable IDE1006 // the game's own name: the set keeps the name the build code uses
    public IReadOnlySet<PropInteraction>? bonusProvidedTo => _bonusProvidedTo;
#pragma warning restore IDE1006

    public void UpdateBonusProvidedToList(PropInteraction turret) => (_bonusProvidedTo ??= []).Add(turret);

    public void ResetBonusProvidedToList() => _bonusProvidedTo?.Clear();

    public override void InitializeProp()
    {
        var first = !IsInitialized;
        base.InitializeProp();
        if (!first)
        {
            return;
        }

        _bonusProvidedTo ??= [];
        if (GetComponent<PolygonCollider>() is { } own)
        {
            own.IsTrigger = true;
        }

        string[] solid = SceneObject.FindChild(GATE) is not null ? [NAV_OBSTACLE_LEFT, NAV_OBSTACLE_RIGHT] : [NAV_OBSTACLE];
        foreach (var name in solid)
        {
            if (SceneObject.FindChild(name)?.GetComponent<PolygonCollider>() is { } shape)
            {
                shape.IsTrigger = false;
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (!Host.IsQuitting && _bonusProvidedTo is { } turrets)
        {
            // A wall that falls in battle is still in the wall table; the turrets must not count it again.
            BuildManager.Current?.RemoveFromTileTables(this);

            // Copied first: a recount may add this wall again while it is still in the wall table.
            foreach (var turret in turrets.ToArray())
            {
                if (turret is TurretPropInteraction { IsAlive: true } t)
                {
                    t.CalculateConnectivityBonus();
                }
            }
        }

        base.OnDestroyed();
    }
}
