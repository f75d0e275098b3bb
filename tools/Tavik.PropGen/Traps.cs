using System.Globalization;
using Tavik.Engine;
using Tavik.Game;
using static Tavik.Game.Core.BV_Constants.TrapConstants;

namespace Tavik.PropGen;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Defences;

/// <summary>
/// What makes a trap template (and the anti-air tower's) a working trap: its area (a trigger circle over its tile),
/// the trap component with its sound and tag type, the animator of its "Sprite" child that plays the trap going off,
/// and the "trapFootprint" child that marks the area while building. Also the pictures these use: the area rings
/// and the trap's sprung frame.
/// </summary>
public static class Traps
{
    /// <summary>The turret type that is the anti-air tower: it runs the trap cycle, not a gun.</summary>
    public const string ANTI_AIR_TYPE = "Cannon05";

    /// <summary>Screen units of a trap's area radius per unit of the radius tables.</summary>
    public const float UNITS_PER_RADIUS = 24f;

    /// <summary>The anti-air tower's reach, in screen units.</summary>
    public const float ANTI_AIR_RANGE = 200f;

    public const string TRIGGER_SOUND = "Audio/Placeholder/noise_rumble";
    public const string FLAK_SOUND = "Audio/Placeholder/noise_burst";

    /// <summary>Each trap's component, the tag type it asks about (none for the damage traps) and its area radius.</summary>
    private static readonly Dictionary<string, (string Component, string? TagType, float Radius)> _kinds = new()
    {
        ["Trap01_Poison"] = ("PoisonTrap", nameof(BattleTagType.BATTLETAG_TRAP_POISON), TRAP_POISON_RADIUS),
        ["Trap02_Freeze"] = ("FreezeTrap", nameof(BattleTagType.BATTLETAG_TRAP_FREEZE), TRAP_FREEZE_RADIUS),
        ["Trap03_Weaken"] = ("WeakenTrap", nameof(BattleTagType.BATTLETAG_TRAP_WEAKEN), TRAP_WEAKEN_RADIUS),
        ["Trap04_Silence"] = ("SilenceTrap", nameof(BattleTagType.BATTLETAG_TRAP_SILENCE), TRAP_SILENCE_RADIUS),
        ["Trap05_UGAttack"] = ("UGAttackTrap", null, TRAP_UGATTACK_RADIUS),
        ["Trap06_Splash"] = ("SplashTrap", null, TRAP_SPLASHDMG_RADIUS),
    };

    public static bool IsAntiAir(string type) => type == ANTI_AIR_TYPE;

    /// <summary>The area radius of a trap type, in screen units.</summary>
    public static float AreaRadius(string type) => IsAntiAir(type) ? ANTI_AIR_RANGE : _kinds[type].Radius * UNITS_PER_RADIUS;

    /// <summary>The component lines of a trap (or of the anti-air tower): its area and its trap component.</summary>
    public static IEnumerable<string> Components(string type, System.Numerics.Vector2 centre)
    {
        var radius = AreaRadius(type);
        yield return $"    {{ \"type\": \"CircleCollider\", \"fields\": {{ \"_isTrigger\": true, \"_radius\": {F(radius)}, \"_offset\": [{F(centre.X)}, {F(centre.Y)}] }} }},";
        if (IsAntiAir(type))
        {
            yield return $"    {{ \"type\": \"FlakCannon\", \"fields\": {{ \"soundEffect\": \"{FLAK_SOUND}\", \"tagType\": \"{nameof(BattleTagType.BATTLETAG_ANTIAIR)}\" }} }},";
            yield break;
        }

        var (component, tagType, _) = _kinds[type];
        var tagField = tagType is null ? "" : $", \"tagType\": \"{tagType}\"";
        yield return $"    {{ \"type\": \"{component}\", \"fields\": {{ \"soundEffect\": \"{TRIGGER_SOUND}\"{tagField} }} }},";
    }

    /// <summary>The animator a trap's "Sprite" child carries: it shows the sprung frame when the trap goes off.</summary>
    public static string AnimatorField(string type) => $", {{ \"type\": \"Animator\", \"fields\": {{ \"controller\": \"{ControllerPath(type)}\" }} }}";

    /// <summary>The area marking shown while building; a trap hides it when the battle starts, the tower keeps it.</summary>
    public static string Footprint(string type, System.Numerics.Vector2 centre) =>
        $"    {{ \"name\": \"{PropInteraction.TRAP_FOOTPRINT}\", \"position\": [{F(centre.X)}, {F(centre.Y)}, 0], \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"{AreaSprite(type)}\", \"sortingOrder\": -1 }} }} ] }},";

    public static string ControllerPath(string type) => $"Props/Traps/{type}/{type}";

    public static string SpriteOf(string type) => $"Sprites/Props/trap_{BV_Constants.PropList.TrapTypes.ToList().IndexOf(type) + 1}";

    private static string AreaSprite(string type) => $"Sprites/Props/trap_area_{F(AreaRadius(type))}";

    /// <summary>The animator controllers of the traps (resource path, text).</summary>
    public static IEnumerable<(string Path, string Text)> Controllers()
    {
        foreach (var type in BV_Constants.PropList.TrapTypes)
        {
            var idle = SpriteOf(type);
            var sprung = idle + "_sprung";
            yield return (ControllerPath(type), $$"""
                // {{type}}'s animator: made by tools/Tavik.PropGen. "TrapTrigger" shows the sprung trap for half a second.
                {
                  "name": "{{type}}",
                  "parameters": [ { "name": "TrapTrigger", "type": "trigger" } ],
                  "layers": [
                    {
                      "name": "Base Layer",
                      "defaultState": "Idle",
                      "states": [
                        {
                          "name": "Idle",
                          "clip": { "frames": ["{{idle}}"], "length": 1, "loop": true },
                          "transitions": [ { "to": "Sprung", "conditions": [{ "parameter": "TrapTrigger", "mode": "if" }] } ],
                        },
                        {
                          "name": "Sprung",
                          "clip": { "frames": ["{{sprung}}"], "length": 0.5 },
                          "transitions": [ { "to": "Idle", "exitTime": 1 } ],
                        },
                      ],
                    },
                  ],
                }

                """);
        }
    }

    /// <summary>The sprung frames and the area rings (resource path, picture, pivot y).</summary>
    public static IEnumerable<(string Path, Texture Texture, float PivotY)> Sprites(Func<int, Color> trapColour)
    {
        for (var i = 0; i < BV_Constants.PropList.TrapTypes.Count; i++)
        {
            var c = trapColour(i);
            yield return ($"Sprites/Props/trap_{i + 1}_sprung", PlaceholderArt.Tile(Color.Lerp(c, Color.White, 0.55f)), 0.5f);
        }

        var radii = BV_Constants.PropList.TrapTypes.Select(AreaRadius).Append(AreaRadius(ANTI_AIR_TYPE)).Distinct();
        foreach (var radius in radii)
        {
            yield return (AreaSprite(radius), Ring(radius), 0.5f);
        }
    }

    private static string AreaSprite(float radius) => $"Sprites/Props/trap_area_{F(radius)}";

    /// <summary>A light rim the size of the area's trigger circle; inside it the ground (and the trap) show as they are.</summary>
    private static Texture Ring(float radius)
    {
        var w = (int)(radius * 2) + 2;
        var h = w;
        var t = Texture.Solid($"trap_area_{F(radius)}", w, h, new Color(0, 0, 0, 0));
        var line = new Color(1f, 0.95f, 0.6f, 0.7f);
        var cx = (w - 1) / 2f;
        var cy = (h - 1) / 2f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = (x - cx) / radius;
                var dy = (y - cy) / radius;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d <= 1 && d > 1 - (2 / radius))
                {
                    t.SetPixel(x, y, line);
                }
            }
        }

        return t;
    }

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
