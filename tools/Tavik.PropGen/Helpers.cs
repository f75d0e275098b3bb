using System.Globalization;
using Tavik.Game;
using static Tavik.Game.Core.BV_Constants.HelperConstants;

namespace Tavik.PropGen;

using Tavik.Game.Core;
using Tavik.Game.Defences;

/// <summary>
/// What makes a helper prop a support tower: its tower component with the tag type it asks about and its range, the
/// trigger circle of that range over the footprint's centre, and the kinematic body the build phase switches off
/// while the tower is carried.
/// </summary>
public static class Helpers
{
    /// <summary>The revealer looks further than the buff towers reach: a phantom is seen before it is at the wall.</summary>
    public const float REVEALER_RANGE = 160f;

    /// <summary>Each helper type's tower component, the tag type it adds and its range in screen units.</summary>
    private static readonly Dictionary<string, (string Component, string TagType, float Range)> _kinds = new()
    {
        ["Helper01"] = (nameof(RevealerHelper), nameof(BattleTagType.BATTELTAG_HELPER_REVEALER), REVEALER_RANGE),
        ["Helper02"] = (nameof(RepairHelper), nameof(BattleTagType.BATTLETAG_HELPER_AUTOREPAIR), HELPER_AUTOREPAIR_RADIUS),
        ["Helper03"] = (nameof(RangeHelper), nameof(BattleTagType.BATTLETAG_HELPER_RANGE_UP), HELPER_RANGE_UP_RADIUS),
        ["Helper04"] = (nameof(DamageHelper), nameof(BattleTagType.BATTLETAG_HELPER_DAMAGE_UP), HELPER_DAMAGE_UP_RADIUS),
        ["Helper05"] = (nameof(EffectHelper), nameof(BattleTagType.BATTLETAG_HELPER_DURATION_UP), HELPER_DURATION_UP_RADIUS),
    };

    public static float RangeOf(string type) => _kinds[type].Range;

    /// <summary>The component lines of a helper prop of <paramref name="type"/>.</summary>
    public static IEnumerable<string> Components(string type, System.Numerics.Vector2 centre)
    {
        var (component, tagType, range) = _kinds[type];
        yield return $"    {{ \"type\": \"{component}\", \"fields\": {{ \"range\": {F(range)}, \"tagType\": \"{tagType}\" }} }},";
        yield return $"    {{ \"type\": \"CircleCollider\", \"fields\": {{ \"_isTrigger\": true, \"_radius\": {F(range)}, \"_offset\": [{F(centre.X)}, {F(centre.Y)}] }} }},";
        yield return "    { \"type\": \"RigidBody\", \"fields\": { \"_kind\": \"Kinematic\", \"_gravityScale\": 0 } },";
    }

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
