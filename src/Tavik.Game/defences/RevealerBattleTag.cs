using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.HelperConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// The revealer's tag on an invisible unit: for 0.4 s (shortened in hard mode), in any game state, it has the unit
/// show itself every frame it is still invisible ("RevealInvisible", which the phantom answers). No icon picture.
/// </summary>
public sealed class RevealerBattleTag : Battletag
{
    public const string REVEAL_MESSAGE = "RevealInvisible";

    public override void Init() => _tagType = BattleTagType.BATTELTAG_HELPER_REVEALER;

    protected override void OnFirstFrame()
    {
        _lifetime = ScaledLifetime(HELPER_REVEALER_RELOADTIME);
        StartTag(BattleTagType.BATTELTAG_HELPER_REVEALER, null);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_lifetime <= 0)
        {
            _isFinished = true;
        }
        else if (_aiUnit is { IsAlive: true, IsInvisible: true } unit)
        {
            unit.SceneObject.Send(REVEAL_MESSAGE, null, MessageOptions.DontRequireReceiver);
        }

        _lifetime = MathF.Max(0, _lifetime - Host.Time.DeltaTime);
    }
}
