using static Tavik.Game.Core.BV_Constants.TurretConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// The anti-air tower's mark on a flying unit: a third of a second after it goes on, the flak hits. The hit is
/// dealt as the tag ends and again on its removal's frame, so one mark costs the unit 10 twice. It has an icon object
/// but no picture, and its lifetime is not shortened in hard mode.
/// </summary>
public sealed class AntiAirTurretTag : Battletag
{
    public override void Init() => _tagType = BattleTagType.BATTLETAG_ANTIAIR;

    // No picture and no icon layout: the hit follows too soon for either to be seen.
    protected override void OnFirstFrame()
    {
        _lifetime = TURRET_ANTIAIR_FX_DELAY;
        StartTag(BattleTagType.BATTLETAG_ANTIAIR, null);
    }

    protected override void OnFrame() => StepAndCountDown();

    // The carrier names itself as the causer, as every tag does.
    protected override void UndoEffect() => DamageMessage.Send(SceneObject, new Damage(-TURRET_ANTIAIR_DAMAGE, SceneObject, true));
}
