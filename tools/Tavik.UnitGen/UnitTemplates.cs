/*
 * Writes the JSON text of each enemy's template and animator controller from its row in the table
 * of units. Files walks the rows, calls Template and Controller for each, and then passes on the
 * bosses' extra files; Program puts the results on disk. The two texts and EnemyArt's pictures
 * refer to each other by path, and SpriteOf is the one place that builds a facing sprite's path.
 * Object references, state names and parameter names are plain strings here, so nothing checks
 * them when the tool runs.
 */
using System.Globalization;
using System.Text;
using Tavik.Game;

namespace Tavik.UnitGen;

using Tavik.Game.Core;
using Tavik.Game.Defences;
using Tavik.Game.Enemies;
using Tavik.Game.Hero;
using Tavik.Game.World;

/// <summary>The text of each enemy's template and animator controller, from a row of <see cref="Units"/>.</summary>
public static class UnitTemplates
{
    /// <summary>
    /// Placed in the middle of a comment line in each generated file, so it has to stay a single
    /// line.
    /// </summary>
    public const string HEADER = "made by tools/Tavik.UnitGen from its table of units; edit the tool, not this file.";

    /// <summary>How high a flyer's picture flies; it comes down to 42.5 to fight the hero.</summary>
    public const int FLYING_HEIGHT = 64;

    /// <summary>Resource path (no extension) and text of every template (".template.json") and controller (".controller.json").</summary>
    public static IEnumerable<(string Path, string Extension, string Text)> Files()
    {
        foreach (var (name, path, kind, tier, folder) in Units.All())
        {
            yield return (path, ".template.json", Template(name, kind, tier, folder));
            // The template's Animator names this same folder and name as its controller, so both
            // have to change together.
            yield return (folder + "/" + name, ".controller.json", Controller(name, kind, folder));
        }

        foreach (var file in Bosses.Files()) yield return file;
    }

    /// <summary>
    /// The soldier boss facing down gets a path ending in "BossSoldier/Sprites/soldier_down".
    /// Invariant lower case keeps the names the same whatever the machine's language.
    /// </summary>
    public static string SpriteOf(string folder, UnitKind kind, FacingDirection facing) =>
        $"{folder}/Sprites/{kind.Word.ToLowerInvariant()}_{facing.ToString().ToLowerInvariant()}";

    /// <summary>The sidecar of a sprite: centred, its pivot <paramref name="pivotY"/> up from the bottom.</summary>
    public static string Sidecar(float pivotY) => string.Create(CultureInfo.InvariantCulture, $"{{ \"pivot\": [0.5, {pivotY:0.####}], \"pixelsPerUnit\": 1 }}\n");

    /// <summary>
    /// Scaled values become whole numbers. An exact half goes to the even neighbour, so 22.5 gives
    /// 22 and 23.5 gives 24.
    /// </summary>
    private static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static string Template(string name, UnitKind kind, UnitTier tier, string folder)
    {
        var w = new StringBuilder();
        void L(string line) => w.Append(line).Append('\n');
        L($"// {name}: {HEADER}");
        L($"// The {kind.Word.ToLowerInvariant()} ({kind.Class}). The body's box becomes a circle when the unit starts; the larger circle is the");
        L("// trigger it detects targets with.");
        L("{");
        L($"  \"name\": \"{name}\",");
        L("  \"tag\": \"Enemy\",");
        L($"  \"layer\": {(int)Layer.Enemies},");
        L("  \"components\": [");
        // The kind's own fields follow the death sound with nothing between them, so Fields must
        // return either an empty text or one that begins with a comma. It gets the tier's factor
        // so that it can scale its numbers as the damage is scaled here.
        L($"    {{ \"type\": \"{kind.Class}\", \"fields\": {{ \"attackDamage\": {I(kind.Damage * tier.Factor)}, \"targetMask\": {Units.TargetMask}, \"detectionTime\": 0.5, \"timeToDisappear\": 3, \"attackSoundEffect\": \"{Units.ATTACK_SOUND}\", \"deathSoundEffect\": \"{Units.DEATH_SOUND}\"{kind.Fields(tier.Factor)} }} }},");
        // The reference is a path of object names from the root. It breaks if the unit's root or
        // the "Health Bar" child below is named differently.
        L($"    {{ \"type\": \"CharacterHealthComponent\", \"fields\": {{ \"maxHealth\": {I(kind.Health * tier.Factor)}, \"healthBar\": {{ \"ref\": \"{name}/Health Bar\", \"component\": \"Slider\" }} }} }},");
        L("    { \"type\": \"IsoObject\" },");
        L("    { \"type\": \"RigidBody\", \"fields\": { \"_kind\": \"Kinematic\", \"_gravityScale\": 0 } },");
        L($"    {{ \"type\": \"CircleCollider\", \"fields\": {{ \"_isTrigger\": true, \"_radius\": {kind.Sensor} }} }},");
        L("    { \"type\": \"BoxCollider\", \"fields\": { \"_size\": [14, 10] } },");
        L("    { \"type\": \"WayfoldAgent\", \"fields\": { \"debugPath\": false } },");
        // The class name is compared exactly, so AiBruteBoss, which also has "Charge", does not
        // get this component.
        if (kind.Animations.Contains("Charge") && kind.Class == nameof(AiBrute))
        {
            // The wind-up's sound; it plays only when the charge begins.
            L($"    {{ \"type\": \"AudioSource\", \"fields\": {{ \"_clip\": \"{Units.CHARGE_SOUND}\", \"_playOnEnable\": false }} }},");
        }

        // Has to run before the list is closed on the next line, since a boss's objective is one
        // of the components.
        Bosses.ExtraComponents(name, L);
        L("  ],");
        L("  \"children\": [");
        var down = SpriteOf(folder, kind, FacingDirection.Down);

        // A flyer's picture flies above its shadow on the ground, higher than the height it drops to when it fights
        // the hero; its health bar and the pointer's box go up with it.
        var lift = kind.Class == nameof(AiFlyer) ? FLYING_HEIGHT : 0;
        // Left out altogether for units on the ground.
        var spritePosition = lift > 0 ? $"\"position\": [0, {lift}, 0], " : "";
        // The down picture is the one shown at first, in line with the controller's default facing
        // of 4.
        L($"    {{ \"name\": \"Sprite\", {spritePosition}\"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"{down}\" }} }}, {{ \"type\": \"Animator\", \"fields\": {{ \"controller\": \"{folder}/{name}\" }} }} ] }},");
        // The child starts inactive, so the mound stays hidden until something switches it on.
        // EnemyArt draws its picture for kinds with Look.Mound.
        if (kind.Animations.Contains("Burrow"))
        {
            L($"    {{ \"name\": \"UndergroundSprite\", \"active\": false, \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"{folder}/Sprites/mound\" }} }} ] }},");
        }

        L("    // Where the turrets look from when they test their line of sight to the unit.");
        // The name is TurretControl's own constant, so the child is found by the name the turret
        // code uses.
        L($"    {{ \"name\": \"{TurretControl.TARGET_POSITION_CHILD}\", \"position\": [0, 8, 0] }},");
        L($"    {{ \"name\": \"Minimap Sprite\", \"layer\": {(int)Layer.Minimap}, \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"Sprites/Placeholder/figure_enemy\" }} }} ] }},");
        // Here the object is active and just its renderer is off, unlike the underground sprite,
        // whose whole object is off.
        L("    { \"name\": \"freezeEffect\", \"components\": [ { \"type\": \"SpriteRenderer\", \"enabled\": false, \"fields\": { \"sprite\": \"Sprites/Placeholder/figure_ally\" } } ] },");
        L($"    {{ \"name\": \"Mouse Collider\", \"layer\": {(int)Layer.ClickableLayer}, \"components\": [ {{ \"type\": \"BoxCollider\", \"fields\": {{ \"_isTrigger\": true, \"_size\": [24, 40], \"_offset\": [0, 20] }} }} ] }},");
        L("    {");
        // The bar hangs 56 above the ground, and 56 + 64 = 120 for a flyer.
        L($"      \"name\": \"Health Bar\", \"position\": [0, {56 + lift}, 0],");
        L("      \"components\": [");
        L("        { \"type\": \"RectTransform\", \"fields\": { \"sizeDelta\": [40, 5] } },");
        L("        { \"type\": \"Canvas\", \"fields\": { \"renderMode\": \"WorldSpace\" } },");
        L("        { \"type\": \"Image\", \"fields\": { \"color\": \"#201818cc\" } },");
        // The slider finds its fill by path, so the child's name "Fill" and this reference belong
        // together.
        L($"        {{ \"type\": \"Slider\", \"fields\": {{ \"fillRect\": {{ \"ref\": \"{name}/Health Bar/Fill\", \"component\": \"RectTransform\" }} }} }},");
        L("      ],");
        // Anchors from corner to corner with no extra size stretch the fill over the whole bar.
        L("      \"children\": [ { \"name\": \"Fill\", \"components\": [ { \"type\": \"RectTransform\", \"fields\": { \"anchorMin\": [0, 0], \"anchorMax\": [1, 1], \"sizeDelta\": [0, 0] } }, { \"type\": \"Image\", \"fields\": { \"color\": \"#d23c3cff\" } } ] } ],");
        L("    },");
        L("  ],");
        L("}");
        return w.ToString();
    }

    /// <summary>
    /// The animator: the base layer times what the unit does (a swing lands as "Attack" or "SpecialAttack" is left,
    /// the dying state's end hands the death back to the health model), each kind adding its own states; the facing
    /// layer shows the picture of the way the unit faces and wins on the sprite.
    /// </summary>
    private static string Controller(string name, UnitKind kind, string folder)
    {
        // The names in this list decide which states and transitions are written. Each one is
        // tested twice, for the way into a state and for the state itself, and the two tests have
        // to agree or a transition points at a state that is not there.
        var has = kind.Animations;
        var down = SpriteOf(folder, kind, FacingDirection.Down);
        var w = new StringBuilder();
        void L(string line) => w.Append(line).Append('\n');
        // Each base state shows the one down picture, so a clip matters for its length and looping
        // alone. The invariant culture keeps 0.5 from being written as "0,5", which would break
        // the JSON.
        string Clip(float length, bool loop = false) => $"\"clip\": {{ \"frames\": [\"{down}\"], \"length\": {length.ToString(CultureInfo.InvariantCulture)}{(loop ? ", \"loop\": true" : "")} }}";

        L($"// {name}'s animator: {HEADER}");
        L("{");
        L($"  \"name\": \"{name}\",");
        L("  \"parameters\": [");
        L("    { \"name\": \"IsMoving\", \"type\": \"bool\", \"default\": false },");
        L("    { \"name\": \"LockFacingDirection\", \"type\": \"bool\", \"default\": false },");
        L("    { \"name\": \"IsAttacking\", \"type\": \"bool\", \"default\": false },");
        L("    { \"name\": \"IsBackingUp\", \"type\": \"bool\", \"default\": false },");
        L("    { \"name\": \"IsDead\", \"type\": \"bool\", \"default\": false },");
        // The 4 is the facing down and has to match the default state "Face4" of the facing layer.
        L("    { \"name\": \"FacingDirection\", \"type\": \"int\", \"default\": 4 },");
        // All ten are declared for each unit, including those that no state of its kind waits for.
        // The transitions below have to use the same spelling.
        foreach (var trigger in new[] { "Attack", "ActivateDying", "SpecialAttack", "Charge", "ChargeAttack", "CancelCharge", "BurrowDown", "BurrowUp", "Vanish", "Reveal" })
        {
            L($"    {{ \"name\": \"{trigger}\", \"type\": \"trigger\" }},");
        }

        Bosses.ExtraParameters(name, L);

        L("  ],");
        L("  \"layers\": [");
        L("    {");
        L("      \"name\": \"Base Layer\",");
        L("      \"defaultState\": \"Idle\",");
        L("      \"anyState\": [");
        // Death can interrupt any state. As the state may not enter itself, a second trigger
        // during the dying does not start it over.
        L("        { \"to\": \"Dying\", \"conditions\": [{ \"parameter\": \"ActivateDying\", \"mode\": \"if\" }], \"canTransitionToSelf\": false },");
        L("      ],");
        L("      \"states\": [");

        // What leaves the resting states: a swing, a walk, and each kind's own moves.
        var leave = new List<string> { "{ \"to\": \"Attack\", \"conditions\": [{ \"parameter\": \"Attack\", \"mode\": \"if\" }] }" };
        // Idle and Walk both take this list, so a move added here can start standing or walking.
        if (has.Contains("SpecialAttack"))
        {
            leave.Add("{ \"to\": \"SpecialAttack\", \"conditions\": [{ \"parameter\": \"SpecialAttack\", \"mode\": \"if\" }] }");
        }

        if (has.Contains("Charge"))
        {
            leave.Add("{ \"to\": \"Charge\", \"conditions\": [{ \"parameter\": \"Charge\", \"mode\": \"if\" }] }");
        }

        if (has.Contains("Burrow"))
        {
            leave.Add("{ \"to\": \"BurrowDown\", \"conditions\": [{ \"parameter\": \"BurrowDown\", \"mode\": \"if\" }] }");
        }

        if (has.Contains("Guard"))
        {
            // A bool and not a trigger: the unit stays in Guard for as long as IsAttacking holds
            // and goes back to Idle when it drops.
            leave.Add("{ \"to\": \"Guard\", \"conditions\": [{ \"parameter\": \"IsAttacking\", \"mode\": \"if\" }] }");
        }

        // A brute can also step back, which is listed before walking. This text goes into Idle
        // alone, so a walking brute passes through Idle before it backs up.
        var walk = has.Contains("Charge") && kind.Class == nameof(AiBrute)
            ? "{ \"to\": \"BackUp\", \"conditions\": [{ \"parameter\": \"IsBackingUp\", \"mode\": \"if\" }] }, { \"to\": \"Walk\", \"conditions\": [{ \"parameter\": \"IsMoving\", \"mode\": \"if\" }] }"
            : "{ \"to\": \"Walk\", \"conditions\": [{ \"parameter\": \"IsMoving\", \"mode\": \"if\" }] }";
        L($"        {{ \"name\": \"Idle\", {Clip(1, loop: true)}, \"transitions\": [{string.Join(", ", leave)}, {walk}] }},");
        L($"        {{ \"name\": \"Walk\", {Clip(0.5f, loop: true)}, \"transitions\": [{string.Join(", ", leave)}, {{ \"to\": \"Idle\", \"conditions\": [{{ \"parameter\": \"IsMoving\", \"mode\": \"ifNot\" }}] }}] }},");
        // An exit time of 1 means the clip runs to its end, half a second, before the unit returns
        // to Idle.
        L($"        {{ \"name\": \"Attack\", {Clip(0.5f)}, \"behaviours\": [\"OnAttackAnimFinished\"], \"transitions\": [{{ \"to\": \"Idle\", \"exitTime\": 1 }}] }},");
        if (has.Contains("SpecialAttack"))
        {
            L($"        {{ \"name\": \"SpecialAttack\", {Clip(0.6f)}, \"behaviours\": [\"OnAttackAnimFinished\"], \"transitions\": [{{ \"to\": \"Idle\", \"exitTime\": 1 }}] }},");
        }

        if (has.Contains("Charge"))
        {
            // A caster's charge ends in its cast or is called off; a brute's wind-up ends in its run, which a hit ends.
            var next = kind.Class == nameof(AiBrute) ? "ChargeAttack" : "Attack";
            // The trigger's name also picks the target: "Attack" leads to the state of the same
            // name, "ChargeAttack" to "ChargeRun". The clip loops, so the wind-up lasts until a
            // trigger ends it and not for a set time.
            L($"        {{ \"name\": \"Charge\", {Clip(1, loop: true)}, \"transitions\": [{{ \"to\": \"{(next == "Attack" ? "Attack" : "ChargeRun")}\", \"conditions\": [{{ \"parameter\": \"{next}\", \"mode\": \"if\" }}] }}, {{ \"to\": \"Idle\", \"conditions\": [{{ \"parameter\": \"CancelCharge\", \"mode\": \"if\" }}] }}] }},");
            if (next == "ChargeAttack")
            {
                // The run has no end of its own either; CancelCharge stops it, or death does.
                L($"        {{ \"name\": \"ChargeRun\", {Clip(0.3f, loop: true)}, \"transitions\": [{{ \"to\": \"Idle\", \"conditions\": [{{ \"parameter\": \"CancelCharge\", \"mode\": \"if\" }}] }}] }},");
                // Backing up goes straight into the wind-up when Charge is set, or to Idle when
                // IsBackingUp drops.
                L($"        {{ \"name\": \"BackUp\", {Clip(0.5f, loop: true)}, \"transitions\": [{{ \"to\": \"Charge\", \"conditions\": [{{ \"parameter\": \"Charge\", \"mode\": \"if\" }}] }}, {{ \"to\": \"Idle\", \"conditions\": [{{ \"parameter\": \"IsBackingUp\", \"mode\": \"ifNot\" }}] }}] }},");
            }
        }

        if (has.Contains("Burrow"))
        {
            // Going down and coming up each take 0.4 seconds and move on by themselves. Between
            // them the unit stays in Underground until BurrowUp is set.
            L($"        {{ \"name\": \"BurrowDown\", {Clip(0.4f)}, \"behaviours\": [\"OnBurrowDown\"], \"transitions\": [{{ \"to\": \"Underground\", \"exitTime\": 1 }}] }},");
            L($"        {{ \"name\": \"Underground\", {Clip(1, loop: true)}, \"transitions\": [{{ \"to\": \"BurrowUp\", \"conditions\": [{{ \"parameter\": \"BurrowUp\", \"mode\": \"if\" }}] }}] }},");
            L($"        {{ \"name\": \"BurrowUp\", {Clip(0.4f)}, \"behaviours\": [\"OnBurrowUp\"], \"transitions\": [{{ \"to\": \"Idle\", \"exitTime\": 1 }}] }},");
        }

        if (has.Contains("Guard"))
        {
            L($"        {{ \"name\": \"Guard\", {Clip(1, loop: true)}, \"transitions\": [{{ \"to\": \"Idle\", \"conditions\": [{{ \"parameter\": \"IsAttacking\", \"mode\": \"ifNot\" }}] }}] }},");
        }

        // Dying lasts one second and passes to Dead, which has no transitions of its own and so
        // holds the last picture.
        L($"        {{ \"name\": \"Dying\", {Clip(1)}, \"behaviours\": [\"OnDeath\"], \"transitions\": [{{ \"to\": \"Dead\", \"exitTime\": 1 }}] }},");
        L($"        {{ \"name\": \"Dead\", {Clip(1)} }},");
        L("      ],");
        L("    },");
        L("    {");
        // A layer of its own lets the facing change in the middle of a walk or a swing without
        // disturbing the base layer's timing.
        L("      \"name\": \"Facing\",");
        L("      \"defaultState\": \"Face4\",");
        L("      \"anyState\": [");
        for (var i = 0; i < 8; i++)
        {
            // The condition stays true for as long as the unit faces that way, so without the ban
            // on entering itself the state would start again and again.
            L($"        {{ \"to\": \"Face{i}\", \"conditions\": [{{ \"parameter\": \"FacingDirection\", \"mode\": \"equals\", \"threshold\": {i} }}], \"canTransitionToSelf\": false }},");
        }

        L("      ],");
        L("      \"states\": [");
        foreach (var facing in Enum.GetValues<FacingDirection>())
        {
            // The number in the name is the facing's enum value, while the transitions above count
            // from 0 to 7. The enum has to keep exactly these values, or a transition has no state
            // to go to.
            L($"        {{ \"name\": \"Face{(int)facing}\", \"clip\": {{ \"frames\": [\"{SpriteOf(folder, kind, facing)}\"], \"length\": 1, \"loop\": true }} }},");
        }

        L("      ],");
        L("    },");
        L("  ],");
        L("}");
        return w.ToString();
    }
}
