using static Tavik.Game.BV_Constants.TurretConstants;

namespace Tavik.Game;

/// <summary>
/// The anti-air tower's mark on a flying unit: a third of a second after it goes on, the flak hits. The hit is
/// dealt as the tag ends and again on its removal's frame, so one mark costs the unit 10 twice. It has an icon object
/// but no picture, and its lifetime is not shortened in hard mode.
/// </summary>
public sealed class AntiAirTurretTag : Battletag
{
    private HealthComponent? _aiHealth;

    public override void Init() => _tagType = BattleTagType.BATTLETAG_ANTIAIR;

    protected override void OnFirstFrame()
    {
        _aiHealth = GetComponent<HealthComponent>();
        _lifetime = TURRET_ANTIAIR_FX_DELAY;
        _tagType = BattleTagType.BATTLETAG_ANTIAIR;
        _sprite = null;
        base.OnFirstFrame();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        CountDownLifetime();
    }

    // The carrier names itself as the causer, as every tag does.
    protected override void UndoEffect() => DamageMessage.Send(SceneObject, new Damage(-TURRET_ANTIAIR_DAMAGE, SceneObject, true));
}
