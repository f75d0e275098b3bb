/*
 * Holds the boss rows and writes the extra parts that bosses need beside an ordinary unit's files.
 * UnitTemplates calls ExtraComponents and ExtraParameters while it writes a unit, and both go by
 * the unit's name, so they add nothing for other units. UnitTemplates.Files passes on the tentacle
 * and effect files from Files, and EnemyArt.All passes on the two pictures from Art. Templates,
 * controller and pictures find each other by path, so a path has to be the same wherever it is
 * used. Nothing here touches the disk; Program writes what is yielded.
 */
using System.Text;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.UnitGen;

using Tavik.Game.Core;
using Tavik.Game.Enemies;
using Tavik.Game.Flow;
using Tavik.Game.Hero;

/// <summary>
/// The bosses the battle director names, made from the same figure as the other enemies (each in its own colour,
/// a dark crown of tint over it), with what a boss carries besides: the mark that its death ends the battle, its
/// special fields, and the war machine's tentacle, the lightning boss's after-image, its lightning and the
/// earthquake's crater.
/// </summary>
public static class Bosses
{
    public const string TENTACLE_FOLDER = Units.ENEMY_ROOT + "Tentacles";
    /// <summary>
    /// A resource path without extension. It names the picture in Art, the template's renderer and
    /// the controller's frames, so those three stay in step when it changes.
    /// </summary>
    public const string TENTACLE_SPRITE = TENTACLE_FOLDER + "/Sprites/tentacle";
    public const string LIGHTNING_SPRITE = "Sprites/Effects/lightning";
    public const string LIGHTNING_TEMPLATE = "Templates/Effects/Lightning1VFX";

    /// <summary>
    /// The factor of 1 leaves health and damage as the table gives them, and a quarter of the
    /// near-black tint darkens each colour: the Soldier's red of 0.55 becomes 0.55 + (0.10 - 0.55)
    /// * 0.25, about 0.44.
    /// </summary>
    public static readonly UnitTier BossTier = new("Boss", 1f, new Color(0.10f, 0.08f, 0.10f), 0.25f);

    /// <summary>
    /// The text is appended straight after the last common field of the unit's component, so it has
    /// to begin with a comma. The tier's factor is ignored, as a sound does not scale with it.
    /// </summary>
    private static string Sounds(float _) => $", \"specialAttackSoundEffect\": \"{Units.SPECIAL_SOUND}\"";

    /// <summary>Word, class, health, hit, picture and colour of each boss; the word is its name after "Boss".</summary>
    public static readonly IReadOnlyList<UnitKind> Kinds =
    [
        new("Soldier", nameof(AiSoldierBoss), 600, 30, 60, Look.Spear, new Color(0.55f, 0.10f, 0.10f), _ => "", []),
        new("Heavy", nameof(AiKnightBoss), 800, 36, 60, Look.Crest, new Color(0.30f, 0.34f, 0.52f), Sounds, ["SpecialAttack"]),
        new("Brute", nameof(AiBruteBoss), 1000, 40, 60, Look.Hulk, new Color(0.60f, 0.30f, 0.05f),
            _ => $", \"chargeAttackStrength\": 60, \"specialAttackSoundEffect\": \"{Units.SPECIAL_SOUND}\"", ["Charge"]),
        new("Mute", nameof(AiBossMute), 800, 30, 180, Look.Hat, new Color(0.30f, 0.10f, 0.55f),
            _ => $", \"normalSpell\": \"RockSpell\", \"wallAttackSound\": \"{Units.SPELL_SOUND}\"", ["Charge"]),
        new("WarMachine", nameof(AiBossWarMachine), 1400, 40, 90, Look.Shield, new Color(0.35f, 0.38f, 0.30f), Sounds, []),
        new("Agony", nameof(AiBossAgony), 1200, 40, 60, Look.Mound, new Color(0.45f, 0.22f, 0.30f), Sounds, []),
        new("Vizod", nameof(AiBossVizod), 1400, 40, 70, Look.Veil, new Color(0.15f, 0.45f, 0.70f), Sounds, []),
    ];

    /// <summary>Each boss as a row of the unit table, at "Characters/Enemies/BossX/BossX".</summary>
    public static IEnumerable<(string Name, string Path, UnitKind Kind, UnitTier Tier, string Folder)> All()
    {
        foreach (var kind in Kinds)
        {
            // The folder is built from the name that NameOf returns, and the boss's controller and
            // sprites are written below it.
            var (name, path) = Units.NameOf(BossTier, kind);
            yield return (name, path, kind, BossTier, Units.ENEMY_ROOT + name);
        }
    }

    /// <summary>
    /// The comparison with the whole name decides, so a unit whose name merely begins with the
    /// prefix is no boss. The prefix test only spares the search through the kinds for other units.
    /// </summary>
    private static bool IsBoss(string name) => name.StartsWith(BossTier.Prefix, StringComparison.Ordinal) && Kinds.Any(k => BossTier.Prefix + k.Word == name);

    /// <summary>A boss's death ends its battle: it is the day's one objective to destroy.</summary>
    public static void ExtraComponents(string name, Action<string> line)
    {
        if (IsBoss(name))
        {
            // The trailing comma stays even though the list closes right after it. The generated
            // files use trailing commas and comments throughout, so whatever reads them has to
            // accept both.
            line("    { \"type\": \"DestroyObjective\" },");
        }
    }

    /// <summary>The war machine's animator also knows its tentacle wave.</summary>
    public static void ExtraParameters(string name, Action<string> line)
    {
        // Called just before the parameter list closes, so the lines land behind the triggers that
        // each unit gets.
        if (name == BossTier.Prefix + "WarMachine")
        {
            line("    { \"name\": \"SpawningTentacles\", \"type\": \"bool\", \"default\": false },");
            line("    { \"name\": \"SpawnTentacles\", \"type\": \"trigger\" },");
        }
    }

    /// <summary>
    /// Built with the same SpriteOf as the boss's own pictures, so the after-image shows a sprite
    /// that EnemyArt draws. Single throws if the table has no "Vizod" row or two of them, so
    /// renaming that row stops the tool here.
    /// </summary>
    private static string VizodSprite(FacingDirection facing) =>
        UnitTemplates.SpriteOf(Units.ENEMY_ROOT + "BossVizod", Kinds.Single(k => k.Word == "Vizod"), facing);

    /// <summary>The files besides the bosses' own: the tentacle and its animator, and the effects' templates.</summary>
    public static IEnumerable<(string Path, string Extension, string Text)> Files()
    {
        // The template paths of the tentacle, trail and crater are the boss classes' own
        // constants, so the tool and the game share one name for each.
        yield return (AiBossWarMachine.TENTACLE_TEMPLATE, ".template.json", Tentacle());
        // The tentacle template's Animator names this path; the two have to change together.
        yield return (TENTACLE_FOLDER + "/Tentacle", ".controller.json", TentacleController());
        // Starts with the down picture and lists the down and left ones as movement sprites. The
        // three effects have fixed sorting orders: crater 2, trail 4, lightning 7.
        yield return (AiBossVizod.TRAIL_TEMPLATE, ".template.json",
            $"// The lightning boss's after-image: {UnitTemplates.HEADER}\n// It fades out over its life time and then leaves the world.\n{{\n  \"name\": \"VizodTrail\",\n  \"components\": [\n    {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"{VizodSprite(FacingDirection.Down)}\", \"color\": \"#a0d0ffc0\", \"sortingOrder\": 4 }} }},\n    {{ \"type\": \"VizodTrail\", \"fields\": {{ \"lifeTime\": 0.5, \"movementSprites\": [\"{VizodSprite(FacingDirection.Down)}\", \"{VizodSprite(FacingDirection.Left)}\"] }} }},\n  ],\n}}\n");
        // InactiveByTime ends the strike after half a second by switching it off, which suits a
        // pooled object; the crater is not pooled and uses DestroyByTime instead.
        yield return (LIGHTNING_TEMPLATE, ".template.json",
            $"// The lightning boss's strike where it lands: {UnitTemplates.HEADER}\n// Pooled; it puts itself back when its time is up. Its sound is the boss's own, played as it strikes.\n{{\n  \"name\": \"Lightning1VFX\",\n  \"components\": [\n    {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"{LIGHTNING_SPRITE}\", \"sortingOrder\": 7 }} }},\n    {{ \"type\": \"InactiveByTime\", \"fields\": {{ \"lifetime\": 0.5 }} }},\n  ],\n}}\n");
        yield return (AiBossAgony.CRATER_TEMPLATE, ".template.json",
            $"// The earthquake's crater under the boss: {UnitTemplates.HEADER}\n// It lies there a few seconds and then leaves the world.\n{{\n  \"name\": \"QuakeCrater\",\n  \"components\": [\n    {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"Sprites/Defences/crater\", \"sortingOrder\": 2 }} }},\n    {{ \"type\": \"DestroyByTime\", \"fields\": {{ \"lifetime\": 4 }} }},\n    {{ \"type\": \"AudioSource\", \"fields\": {{ \"_clip\": \"{Units.DEATH_SOUND}\" }} }},\n  ],\n}}\n");
    }

    /// <summary>The tentacle's and the lightning's pictures.</summary>
    public static IEnumerable<(string Path, Texture Texture, float PivotY)> Art()
    {
        // The pivot is a fraction of the height up from the bottom: 0.1 of 40 rows puts the
        // tentacle's foot 4 pixels up, and 0.05 of 96 puts the lightning's about 5 pixels up.
        yield return (TENTACLE_SPRITE, TentaclePicture(), 0.1f);
        yield return (LIGHTNING_SPRITE, LightningPicture(), 0.05f);
    }

    private static string Tentacle()
    {
        // Lines are joined with a plain newline and not the platform's own, so the text is the
        // same on every system.
        var w = new StringBuilder();
        void L(string line) => w.Append(line).Append('\n');
        L($"// Tentacle: {UnitTemplates.HEADER}");
        L("// A war machine's tentacle (AiTentacle): it grabs what touches its circle, strikes it three times and retracts.");
        L("{");
        L("  \"name\": \"Tentacle\",");
        L("  \"tag\": \"Enemy\",");
        L($"  \"layer\": {(int)Layer.Enemies},");
        L("  \"components\": [");
        // The mask is the three layers' bits joined by "or", written as one number: the tentacle's
        // targets are buildings, the player and objectives.
        L($"    {{ \"type\": \"AiTentacle\", \"fields\": {{ \"targetMask\": {Layer.Buildings.ToMask() | Layer.Player.ToMask() | Layer.Objectives.ToMask()}, \"detectionTime\": 0.2, \"timeToDisappear\": 1, \"attackSoundEffect\": \"{Units.ATTACK_SOUND}\" }} }},");
        L("    { \"type\": \"IsoObject\" },");
        L("    { \"type\": \"RigidBody\", \"fields\": { \"_kind\": \"Kinematic\", \"_gravityScale\": 0 } },");
        L("    { \"type\": \"CircleCollider\", \"fields\": { \"_isTrigger\": true, \"_radius\": 24 } },");
        L("  ],");
        L("  \"children\": [");
        // The renderer and the animator sit on the same child, and the animator's clips show the
        // same single picture, so its states differ in timing and not in looks.
        L($"    {{ \"name\": \"Sprite\", \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"{TENTACLE_SPRITE}\" }} }}, {{ \"type\": \"Animator\", \"fields\": {{ \"controller\": \"{TENTACLE_FOLDER}/Tentacle\" }} }} ] }},");
        L($"    {{ \"name\": \"Minimap Sprite\", \"layer\": {(int)Layer.Minimap}, \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"Sprites/Placeholder/figure_enemy\" }} }} ] }},");
        L("  ],");
        L("}");
        return w.ToString();
    }

    // Up out of the ground, a strike that lands as it ends, and the retraction.
    private static string TentacleController()
    {
        // Left open on purpose: each state below adds its own length and the closing brace, so
        // "0.3 }" after it completes the clip of Rise.
        var clip = $"\"clip\": {{ \"frames\": [\"{TENTACLE_SPRITE}\"], \"length\": ";
        // With two dollar signs single braces are plain text and only doubled ones insert a value.
        // Rise runs 0.3 seconds into Idle, Attack returns to Idle after 0.4, and Retract can be
        // entered from any state and has no way out. Carriage returns are removed at the end
        // because a raw string takes the line ends of the source file.
        return $$"""
            // Tentacle's animator: {{UnitTemplates.HEADER}}
            {
              "name": "Tentacle",
              "parameters": [
                { "name": "Attack", "type": "trigger" },
                { "name": "Retract", "type": "trigger" },
              ],
              "layers": [
                {
                  "name": "Base Layer",
                  "defaultState": "Rise",
                  "anyState": [
                    { "to": "Retract", "conditions": [{ "parameter": "Retract", "mode": "if" }], "canTransitionToSelf": false },
                  ],
                  "states": [
                    { "name": "Rise", {{clip}}0.3 }, "transitions": [{ "to": "Idle", "exitTime": 1 }] },
                    { "name": "Idle", {{clip}}1, "loop": true }, "transitions": [{ "to": "Attack", "conditions": [{ "parameter": "Attack", "mode": "if" }] }] },
                    { "name": "Attack", {{clip}}0.4 }, "behaviours": ["OnAttackAnimFinished"], "transitions": [{ "to": "Idle", "exitTime": 1 }] },
                    { "name": "Retract", {{clip}}0.5 } },
                  ],
                },
              ],
            }

            """.Replace("\r", "");
    }

    private static Texture TentaclePicture()
    {
        var t = new Texture("tentacle", 16, 40, new byte[16 * 40 * 4]);
        var flesh = new Color(0.45f, 0.20f, 0.40f);
        for (var y = 0; y < 40; y++)
        {
            // Whole-number division widens the tentacle in steps from top to foot: row 0 gives 2,
            // a width of 5 pixels, and row 39 gives 2 + 195 / 40 = 6, a width of 13.
            var half = 2 + (y * 5 / 40);
            // The sine sways the middle by up to 2 pixels, between columns 6 and 10.
            var centre = 8 + (int)MathF.Round(2 * MathF.Sin(y / 6f));
            for (var x = centre - half; x <= centre + half; x++)
            {
                // With the present numbers the columns stay within 0 to 14. The test protects
                // SetPixel if the width or the sway is made larger.
                if (x is >= 0 and < 16)
                {
                    t.SetPixel(x, y, x == centre - half || x == centre + half ? flesh.Scaled(0.5f) : flesh);
                }
            }
        }

        return t;
    }

    private static Texture LightningPicture()
    {
        var t = new Texture("lightning", 24, 96, new byte[24 * 96 * 4]);
        var bolt = new Color(0.85f, 0.92f, 1f);
        var x = 12;
        for (var y = 0; y < 96; y++)
        {
            // Eight rows to the right, then eight to the left: x climbs from 12 to 20 by row 7 and
            // is back at 12 by row 15, six times over the height. The limits of 3 and 20 keep x -
            // 2 and x + 2 inside the 24 columns, so the pixels below need no test of their own.
            x = Math.Clamp(x + ((y / 8 % 2 == 0) ? 1 : -1), 3, 20);
            for (var dx = -2; dx <= 2; dx++)
            {
                // The outer two of the five columns are a bluish, partly transparent glow; the
                // inner three are the bolt.
                t.SetPixel(x + dx, y, Math.Abs(dx) == 2 ? new Color(0.4f, 0.6f, 1f, 0.8f) : bolt);
            }
        }

        return t;
    }
}
