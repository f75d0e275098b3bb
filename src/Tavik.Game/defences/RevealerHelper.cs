using System.Collections;
using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.HelperConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// The revealer tower: every 0.4 s it looks at the enemy units in its circle, and each one that is invisible gets a
/// short revealing tag (which makes it show itself), a flash over the tower and a shot of light at the unit. It
/// takes nothing off anyone: the revealing tag runs out by itself.
/// </summary>
public sealed class RevealerHelper : HelperControl
{
    public const string REVEALER_VFX = "Vfx/revealerVFX";
    public const string REVEAL_TRIGGER = "Reveal";

    /// <summary>Where the flash sits over the tower.</summary>
    public static readonly Vector3 VfxOffset = new(-2, 90, 0);

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The type asked about before a tag is added; the revealing tag's.</summary>
    public BattleTagType tagType = BattleTagType.BATTELTAG_HELPER_REVEALER;
#pragma warning restore IDE1006

    protected override void SetTimeCooldown() => _remainingTimeCoolDown = HELPER_REVEALER_RELOADTIME;

    protected override bool RemovesOnExit => false;

    /// <summary>A unit's body (not its sight circle) on an enemy unit.</summary>
    protected override bool Counts(Collider other) =>
        !other.IsTrigger && other.SceneObject.CompareTag(GameTags.ENEMY) && other.SceneObject.GetComponent<AiUnit>() is not null;

    public override void ActivateOnTarget(SceneObject target)
    {
        if (target.GetComponent<AiUnit>() is not { } unit || !unit.IsInvisible)
        {
            return;
        }

        if (Resources.Exists<Template>(REVEALER_VFX) && Resources.Load<Template>(REVEALER_VFX) is { } vfx)
        {
            var flash = vfx.Instantiate(Transform.Position, 0, SceneObject);
            flash.Transform.LocalPosition = VfxOffset;
            flash.GetComponent<Animator>()?.SetTrigger(REVEAL_TRIGGER);
        }

        if (unit.CanAddBattleTag(tagType))
        {
            var tag = target.AddComponent<RevealerBattleTag>();
            tag.Init();
            unit.AddBattleTag(tag);
            StartRoutine(ShootAt(unit));
        }
    }

    /// <summary>The revealer gives no buff to take back.</summary>
    public override void RemoveBattleTag(SceneObject target)
    {
    }

    private IEnumerator ShootAt(AiUnit unit)
    {
        if (Pools?.GetPooledObject(ObjectPoolManager.SpawnObject.RevealCannonVFX) is { } shot && unit.IsAlive)
        {
            shot.Transform.Position = unit.Transform.Position;
            shot.SetActive(true);
        }

        yield break;
    }
}
