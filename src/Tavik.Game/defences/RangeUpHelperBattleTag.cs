using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.HelperConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// The range tower's buff: in battle every trigger circle of the turret is 1.3 times as wide. Gone, each circle gets
/// back the radius it had before, so a buff taken off and put on again widens the unbuffed range once, not twice.
/// </summary>
public sealed class RangeUpHelperBattleTag : HelperBuffBattleTag
{
    public const string ICON = "Tags/tagRange";

    private readonly List<(CircleCollider Circle, float Radius)> _before = [];
    private readonly List<CircleCollider> _circles = [];

    protected override string IconPath => ICON;

    protected override BattleTagType BuffType => BattleTagType.BATTLETAG_HELPER_RANGE_UP;

    protected override void ApplyBonus(TurretControl turret)
    {
        _before.Clear();
        turret.SceneObject.GetComponents(_circles);
        foreach (var circle in _circles)
        {
            if (circle.IsTrigger)
            {
                _before.Add((circle, circle.Radius));
            }
        }

        _circles.Clear();
        turret.BonusRange = HELPER_RANGE_MULTIPLIER;
    }

    protected override void RemoveBonus(bool applied)
    {
        if (!applied)
        {
            return;
        }

        foreach (var (circle, radius) in _before)
        {
            if (circle.IsAlive)
            {
                circle.Radius = radius;
            }
        }

        _before.Clear();
        base.RemoveBonus(applied);
    }

    // The factor is 1 again; setting it widens nothing.
    protected override void ClearBonus(TurretControl turret) => turret.BonusRange = 1f;
}
