using System.Globalization;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.ArtGen;

using Tavik.Game.Core;
using Tavik.Game.UI;

/// <summary>
/// The announcement windows' pictures: for every name the window can announce (first-time unlocks of turrets, traps,
/// helper towers and enemy kinds, the bosses, the abilities) and for the objectives of the shipped levels and of the
/// generated campaign maps (by their objects' picture names), a badge in the colour of its kind with the kind's mark, and the object template
/// "UISprites/Announce Objects/NAME_image" the window places. Plain geometry: running this again gives the same pixels.
/// </summary>
public static class AnnounceArt
{
    public const int SIZE = 96;

    private enum Kind
    {
        Turret,
        Trap,
        Helper,
        Enemy,
        Boss,
        Ability,
        Objective,
    }

    private static readonly string[] _turrets = ["Cannon01", "Cannon02", "Cannon03", "Cannon04", "Cannon05", "Cannon06"];

    private static readonly string[] _traps = ["Trap01_Poison", "Trap02_Freeze", "Trap03_Weaken", "Trap04_Silence", "Trap05_UGAttack", "Trap06_Splash"];

    private static readonly string[] _helpers = ["Helper01", "Helper02", "Helper03", "Helper04", "Helper05"];

    // The picture names of the objectives' objects in the shipped levels (the window's rule: "CWKnight Marked" is
    // "CW_Knight Marked").
    private static readonly string[] _objectiveObjects = ["CWKnight Marked", "Shrine", "Granary", "Elder A", "Elder B", "Vodazez Gate"];

    private static readonly Color _rim = Color.FromBytes(255, 244, 214);
    private static readonly Color _mark = Color.FromBytes(255, 250, 235);

    private static readonly Dictionary<Kind, Color> _colours = new()
    {
        [Kind.Turret] = Color.FromBytes(200, 120, 40),
        [Kind.Trap] = Color.FromBytes(120, 60, 160),
        [Kind.Helper] = Color.FromBytes(40, 140, 140),
        [Kind.Enemy] = Color.FromBytes(170, 40, 40),
        [Kind.Boss] = Color.FromBytes(90, 20, 30),
        [Kind.Ability] = Color.FromBytes(40, 90, 190),
        [Kind.Objective] = Color.FromBytes(60, 150, 60),
    };

    /// <summary>Every picture name with its kind, in a fixed order.</summary>
    private static IEnumerable<(string Name, Kind Kind)> Names()
    {
        foreach (var name in _turrets)
        {
            yield return (name, Kind.Turret);
        }

        foreach (var name in _traps)
        {
            yield return (name, Kind.Trap);
        }

        foreach (var name in _helpers)
        {
            yield return (name, Kind.Helper);
        }

        foreach (var kind in Enum.GetValues<BV_Constants.EnemyConstants.EnemyTypes>())
        {
            if (kind < BV_Constants.EnemyConstants.EnemyTypes.BOSS)
            {
                yield return (kind.ToString(), Kind.Enemy);
            }
        }

        foreach (var boss in AnnounceUI.BossByDay.OrderBy(b => b.Key))
        {
            yield return (boss.Value, Kind.Boss);
        }

        foreach (var ability in Enum.GetValues<AnnounceUI.AbilityType>())
        {
            if (ability != AnnounceUI.AbilityType.None)
            {
                yield return (AnnounceUI.GetAbilityName(ability), Kind.Ability);
            }
        }

        foreach (var name in _objectiveObjects)
        {
            yield return (AnnounceUI.PictureNameOf(name), Kind.Objective);
        }

        // The buildings the campaign's generated maps defend (tools/Tavik.LevelGen names their objects after them).
        var shipped = _objectiveObjects.Select(AnnounceUI.PictureNameOf).ToHashSet(StringComparer.Ordinal);
        foreach (var name in Tavik.LevelGen.Maps.All.Select(r => AnnounceUI.PictureNameOf(r.Building)).Distinct(StringComparer.Ordinal))
        {
            if (!shipped.Contains(name))
            {
                yield return (name, Kind.Objective);
            }
        }
    }

    public static void Write(string content)
    {
        var folder = Path.Combine(content, "UISprites", "Announce Objects");
        Directory.CreateDirectory(folder);
        var index = 0;
        foreach (var (name, kind) in Names())
        {
            AtomicFile.WriteAllBytes(Path.Combine(folder, name + ".png"), PngWriter.Encode(Badge(kind, index++)));
            AtomicFile.WriteAllText(Path.Combine(folder, name + AnnounceUI.IMAGE_SUFFIX + ".template.json"), Template(name));
            Console.WriteLine($"{AnnounceUI.IMAGE_FOLDER}{name}.png");
        }
    }

    private static string Template(string name) => string.Create(CultureInfo.InvariantCulture, $$"""
        // Made by tools/Tavik.ArtGen (AnnounceArt): the picture of the announcement of "{{name}}".
        {
          "name": "{{name}}{{AnnounceUI.IMAGE_SUFFIX}}",
          "components": [
            { "type": "RectTransform", "fields": { "sizeDelta": [{{SIZE + 24}}, {{SIZE + 24}}] } },
            { "type": "Image", "fields": { "sprite": "{{AnnounceUI.IMAGE_FOLDER}}{{name}}", "preserveAspect": true, "raycastTarget": false } }
          ]
        }

        """);

    // A round badge in the kind's colour, each name a little lighter or darker than its neighbour, the kind's mark
    // in the middle.
    private static Texture Badge(Kind kind, int index)
    {
        var t = new Texture("announce", SIZE, SIZE, new byte[SIZE * SIZE * 4]);
        var fill = Color.Lerp(_colours[kind], Color.White, index % 3 * 0.12f);
        const float centre = (SIZE - 1) / 2f;
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var dx = x - centre;
                var dy = y - centre;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d > 46)
                {
                    continue;
                }

                t.SetPixel(x, y, d > 42 ? _rim : Mark(kind, dx, dy) ? _mark : fill);
            }
        }

        return t;
    }

    // dx, dy from the centre, y down.
    private static bool Mark(Kind kind, float dx, float dy) => kind switch
    {
        // A barrel on a round base.
        Kind.Turret => (dy is >= -6 and <= 6 && dx is >= -4 and <= 26) || ((dx * dx) + ((dy - 10) * (dy - 10)) <= 196),
        // A diamond plate with a hole.
        Kind.Trap => MathF.Abs(dx) + MathF.Abs(dy) <= 26 && MathF.Abs(dx) + MathF.Abs(dy) >= 12,
        // A tower: a shaft with a wider top.
        Kind.Helper => (MathF.Abs(dx) <= 8 && dy is >= -16 and <= 26) || (MathF.Abs(dx) <= 16 && dy is >= -26 and <= -14),
        // A figure: a head and a body.
        Kind.Enemy => ((dx * dx) + ((dy + 14) * (dy + 14)) <= 100) || (MathF.Abs(dx) <= 14 && dy is >= 0 and <= 26),
        // A horned skull.
        Kind.Boss => ((dx * dx) + (dy * dy) <= 324) || (MathF.Abs(MathF.Abs(dx) - 20) <= 4 && dy is >= -28 and <= -10),
        // A four-pointed star.
        Kind.Ability => (MathF.Abs(dx) * MathF.Abs(dy) <= 40) && MathF.Abs(dx) <= 30 && MathF.Abs(dy) <= 30,
        // A flag on a pole.
        _ => (dx is >= -18 and <= -12 && dy is >= -28 and <= 28) || (dx is >= -12 and <= 18 && dy is >= -28 and <= -6),
    };
}
