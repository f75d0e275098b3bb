using Tavik.Engine;
using Tavik.Game;

namespace Tavik.UnitGen;

using Tavik.Game.Core;
using Tavik.Game.Enemies;
using Tavik.Game.Hero;

/// <summary>What sets a kind's picture apart at a glance, drawn over the shared figure.</summary>
public enum Look
{
    Spear,
    Bow,
    Crest,
    Hulk,
    Mound,
    Shield,
    Cross,
    Wings,
    Hat,
    Veil,
}

/// <summary>
/// One kind of enemy unit: its word in the unit's name ("Soldier" makes CWSoldier), the controller class, its
/// health and hit at the first tier, the radius of the circle it detects targets with, its picture, and the
/// fields of its own (a function of the tier's factor, so stronger tiers hit harder).
/// </summary>
public sealed record UnitKind(string Word, string Class, int Health, int Damage, int Sensor, Look Look, Color Colour, Func<float, string> Fields, string[] Animations);

/// <summary>A tier of the same kinds: the name's prefix, the factor on health and hits, and the tint over the kind's colour.</summary>
public sealed record UnitTier(string Prefix, float Factor, Color Tint, float TintAmount);

/// <summary>
/// The one table every enemy template is made from. The ten kinds come in three tiers (CW, CWW, CWZ); the battle
/// director loads each by the name the unit reads its kind from. The kingdom force's three knights of the special
/// days are made from three of the kinds. Health and hits are those of the yard's first soldier (60 and 20) scaled
/// by the kinds' strength tables, so the yard's battles keep their pace.
/// </summary>
public static class Units
{
    public const string ENEMY_ROOT = AiDirector.ENEMY_TEMPLATE_ROOT;
    public const string ATTACK_SOUND = "Audio/Placeholder/noise_burst";
    public const string DEATH_SOUND = "Audio/Placeholder/noise_rumble";
    public const string SPECIAL_SOUND = "Audio/Placeholder/cannon_impact";
    public const string CHARGE_SOUND = "Audio/Placeholder/tone_low";
    public const string SPELL_SOUND = "Audio/Placeholder/tone_high";
    public const string BURROW_SOUND = "Audio/Placeholder/noise_rumble";

    /// <summary>Health and hit of the first soldier, the yard's yardstick.</summary>
    public const int BASE_HEALTH = 60;
    public const int BASE_DAMAGE = 20;

    /// <summary>Buildings, the hero, allies and objectives: what every enemy goes for.</summary>
    public static readonly int TargetMask = Layer.Buildings.ToMask() | Layer.Player.ToMask() | Layer.Allies.ToMask() | Layer.Objectives.ToMask();

    private static int Health(int table) => BASE_HEALTH * table / BV_Constants.EnemyConstants.UNITHEALTH_SOLDIER;

    private static int Hit(int table) => BASE_DAMAGE * table / BV_Constants.EnemyConstants.UNITSTRENGTH_SOLDIER;

    private static string I(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string None(float factor) => "";

    public static readonly IReadOnlyList<UnitTier> Tiers =
    [
        new("CW", 1f, Color.White, 0f),
        new("CWW", 1.5f, new Color(0.92f, 0.92f, 0.98f), 0.35f),
        new("CWZ", 2f, new Color(0.95f, 0.78f, 0.15f), 0.4f),
    ];

    // Hue tells the kinds apart, the figure's outline the way they fight; the tiers only tint.
    public static readonly IReadOnlyList<UnitKind> Kinds =
    [
        new("Soldier", nameof(AiSoldier), BASE_HEALTH, BASE_DAMAGE, 56, Look.Spear, new Color(0.72f, 0.24f, 0.20f), None, []),
        new("Archer", nameof(AiArcher), Health(BV_Constants.EnemyConstants.UNITHEALTH_ARCHER), Hit(BV_Constants.EnemyConstants.UNITSTRENGTH_ARCHER), 160, Look.Bow, new Color(0.28f, 0.62f, 0.24f),
            _ => $", \"arrowSprites\": {ArrowSprites()}", []),
        new("Knight", nameof(AiKnight), Health(BV_Constants.EnemyConstants.UNITHEALTH_KNIGHT), Hit(BV_Constants.EnemyConstants.UNITSTRENGTH_KNIGHT), 56, Look.Crest, new Color(0.46f, 0.52f, 0.66f),
            _ => $", \"specialAttackSoundEffect\": \"{SPECIAL_SOUND}\"", ["SpecialAttack"]),
        new("Brute", nameof(AiBrute), Health(BV_Constants.EnemyConstants.UNITHEALTH_BRUTE), Hit(BV_Constants.EnemyConstants.UNITSTRENGTH_BRUTE), 56, Look.Hulk, new Color(0.74f, 0.44f, 0.14f),
            f => $", \"chargeAttackStrength\": {I(f * Hit(BV_Constants.EnemyConstants.UNITSTRENGTH_BRUTECHARGE))}, \"specialAttackSoundEffect\": \"{SPECIAL_SOUND}\"", ["Charge"]),
        new("Burrower", nameof(AiBurrower), Health(BV_Constants.EnemyConstants.UNITHEALTH_BURROWER), Hit(BV_Constants.EnemyConstants.UNITSTRENGTH_BURROWER), 56, Look.Mound, new Color(0.52f, 0.50f, 0.16f),
            _ => $", \"burrowDownSFX\": \"{BURROW_SOUND}\", \"burrowUpSFX\": \"{BURROW_SOUND}\"", ["Burrow"]),
        new("Shield", nameof(AiShield), Health(BV_Constants.EnemyConstants.UNITHEALTH_SHIELD), 0, 56, Look.Shield, new Color(0.14f, 0.54f, 0.56f), None, ["Guard"]),
        new("Healer", nameof(AiHealer), Health(BV_Constants.EnemyConstants.UNITHEALTH_HEALER), Hit(BV_Constants.EnemyConstants.UNITSTRENGTH_HEALER), 120, Look.Cross, new Color(0.92f, 0.56f, 0.72f),
            f => $", \"spellStrength\": {I(f * 45)}, \"healSpell\": \"HealSpell\"", []),
        new("Flyer", nameof(AiFlyer), Health(BV_Constants.EnemyConstants.UNITHEALTH_FLYER), Hit(BV_Constants.EnemyConstants.UNITSTRENGTH_FLYER), 56, Look.Wings, new Color(0.34f, 0.70f, 0.92f), None, []),
        new("Mage", nameof(AiMage), Health(BV_Constants.EnemyConstants.UNITHEALTH_MAGICIAN), Hit(BV_Constants.EnemyConstants.UNITSTRENGTH_MAGICIAN), 160, Look.Hat, new Color(0.50f, 0.24f, 0.76f),
            f => $", \"spellStrength\": {I(f * 25)}, \"normalSpell\": \"{(f > 1 ? "FireSpell" : "RockSpell")}\", \"wallAttackSound\": \"{SPELL_SOUND}\"", ["Charge"]),
        new("Phantom", nameof(AiPhantom), Health(BV_Constants.EnemyConstants.UNITHEALTH_PHANTOM), Hit(BV_Constants.EnemyConstants.UNITSTRENGTH_PHANTOM), 56, Look.Veil, new Color(0.62f, 0.62f, 0.74f),
            _ => ", \"revealedAlpha\": 1, \"etherialAlpha\": 0.35", ["Vanish"]),
    ];

    /// <summary>The kingdom force's knights: their template path, which kind each fights as, and their steel-blue tint.</summary>
    public static readonly IReadOnlyList<(BV_Constants.EnemyConstants.EnemyTypes Type, string Path, string Kind)> Knights =
    [
        (BV_Constants.EnemyConstants.EnemyTypes.KF_SwordKnight, AiDirector.Knights[0].Path, "Knight"),
        (BV_Constants.EnemyConstants.EnemyTypes.KF_SpearKnight, AiDirector.Knights[1].Path, "Soldier"),
        (BV_Constants.EnemyConstants.EnemyTypes.KF_ArrowKnight, AiDirector.Knights[2].Path, "Archer"),
    ];

    public static readonly UnitTier KnightTier = new("KF", 1.5f, new Color(0.20f, 0.30f, 0.85f), 0.45f);

    /// <summary>The unit's name and template path for a tier and kind: "CWWShield" at "Characters/Enemies/CWWShield/CWWShield".</summary>
    public static (string Name, string Path) NameOf(UnitTier tier, UnitKind kind)
    {
        var name = tier.Prefix + kind.Word;
        return (name, ENEMY_ROOT + name + "/" + name);
    }

    public static UnitKind KindOf(string word) => Kinds.Single(k => k.Word == word);

    /// <summary>Every template to write: name, template path, kind, tier, and the folder its sprites and animator live in.</summary>
    public static IEnumerable<(string Name, string Path, UnitKind Kind, UnitTier Tier, string Folder)> All()
    {
        foreach (var tier in Tiers)
        {
            foreach (var kind in Kinds)
            {
                var (name, path) = NameOf(tier, kind);
                yield return (name, path, kind, tier, ENEMY_ROOT + name);
            }
        }

        foreach (var (_, path, word) in Knights)
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            yield return (name, path, KindOf(word), KnightTier, path[..path.LastIndexOf('/')]);
        }

        foreach (var boss in Bosses.All()) yield return boss;
    }

    public const string ARROW_FOLDER = ENEMY_ROOT + "Arrows/";

    /// <summary>The arrow's picture for each firing direction, in the archer's order.</summary>
    public static string ArrowSprite(AiArcher.FireDirection direction) => ARROW_FOLDER + "arrow_" + direction.ToString().ToLowerInvariant();

    private static string ArrowSprites() =>
        "[" + string.Join(", ", Enum.GetValues<AiArcher.FireDirection>().Select(d => $"\"{ArrowSprite(d)}\"")) + "]";
}
