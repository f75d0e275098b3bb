using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// The four support towers that buff turrets: each turret whose footprint is in the circle gets the tower's tag,
/// unless it carries one of that type already (from this tower or another). The tag is taken off when the turret
/// leaves the circle, when the tower is carried, sold or destroyed.
/// </summary>
public abstract class TurretBuffHelper<TTag> : HelperControl
    where TTag : Battletag, new()
{
#pragma warning disable IDE1006 // the game's own name
    /// <summary>The type asked about before a tag is added; the type of the tag the tower adds.</summary>
    public BattleTagType tagType;
#pragma warning restore IDE1006

    /// <summary>A pass every frame.</summary>
    protected override void SetTimeCooldown() => _remainingTimeCoolDown = 0;

    protected override bool Counts(Collider other) => IsTurretCollision(other);

    public override void ActivateOnTarget(SceneObject target)
    {
        if (target.GetComponent<TurretControl>() is { } turret && turret.CanAddBattleTag(tagType))
        {
            var tag = target.AddComponent<TTag>();
            tag.Init();
            turret.AddBattleTag(tag);
        }
    }

    public override void RemoveBattleTag(SceneObject target)
    {
        if (!target.IsAlive || target.GetComponent<TTag>() is not { } tag)
        {
            return;
        }

        // The turret drops the tag from its list and lays its icons out again; the icon and the tag go now.
        target.Broadcast("RemoveBattleTag", tag.TagType, MessageOptions.DontRequireReceiver);
        target.FindChild(tag.TagType.ToString())?.Destroy();
        Destroy(tag);
    }
}
