/*
 * Runs the hero against bodies placed at measured offsets from him in a battle whose own squads
 * are held back. Battle opens the level and Thing puts down an enemy, building or character; a few
 * frames then pass so that the hero's range lists pick the body up before a test asks him to
 * choose or act. Most tests start him through FindTarget, a click or a pad button and run frames
 * until health, purse or state changes, with a frame limit that turns a hang into a failure. Each
 * test owns the level it opened and disposes it at its end.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// The hero of the test level, in a running battle day: what he picks as his targets among what stands in his reach,
/// hitting an enemy until it dies, paid repairs, the dizzy spell and his death.
/// </summary>
public class HeroLevelTests
{
    /// <summary>
    /// Hands over an undisposed level, so each caller takes it into a using variable straight away.
    /// The source argument is what the purse holds at the start, which the repair tests count from.
    /// </summary>
    private static (LevelSceneFixture Game, HeroController Hero) Battle(int source = 1000)
    {
        // The hero meets what each test puts before him: the level's squads stay at their gates.
        var (game, hero) = LevelSceneFixture.HeroBattle(squadsStay: true, source);
        Assert.NotNull(hero.NavAgent);
        return (game, hero);
    }

    /// <summary>A body standing at <paramref name="offset"/> from the hero, tagged as given, with health when asked.</summary>
    private static SceneObject Thing(HeroController hero, string tag, Vector2 offset, int? health, int maxHealth = 100)
    {
        var thing = new SceneObject($"{tag} {offset}") { Tag = tag, Layer = (int)Layer.ClickableLayer };
        thing.Transform.Position = new Vector3(hero.Transform.Position2D + offset, 0);
        var body = thing.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        thing.AddComponent<BoxCollider>().Size = new Vector2(8, 8);
        // Null health adds no health component at all, which differs from 0, a body that has one
        // and is dead.
        if (health is { } h)
        {
            // Buildings carry the props' health model, which keeps a repair within the maximum.
            HealthComponent component = tag == GameTags.BUILDING ? thing.AddComponent<PropHealthComponent>() : thing.AddComponent<HealthComponent>();
            // The maximum goes in before the current value, so that SetCurrentHealth works against
            // the test's maximum and not the component's default.
            component.maxHealth = maxHealth;
            component.SetCurrentHealth(h);
        }

        return thing;
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter; a less accessible enum
    /// would not compile there.
    /// </summary>
    public enum Nearer
    {
        Dead,
        WithoutHealth,
    }

    [Theory]
    [InlineData(Nearer.Dead)]
    [InlineData(Nearer.WithoutHealth)]
    public void A_nearer_enemy_that_cannot_be_fought_does_not_hide_a_living_one_in_reach(Nearer nearer)
    {
        var (game, hero) = Battle();
        using var _ = game;
        Thing(hero, GameTags.ENEMY, new Vector2(15, 0), nearer == Nearer.Dead ? 0 : null);
        var living = Thing(hero, GameTags.ENEMY, new Vector2(35, 0), 50);
        game.Host.RunFrames(3);
        // Both bodies have to be in the list first. Otherwise the living enemy at 35 could be
        // chosen merely because the one at 15 was never noticed.
        Assert.Equal(2, hero.EnemiesInRange.Count);

        Assert.True(hero.TargetClosestEnemy());
        Assert.Same(living, hero.SelectedTarget);
    }

    [Fact]
    public void A_nearer_undamaged_building_does_not_hide_a_damaged_one()
    {
        var (game, hero) = Battle();
        using var _ = game;
        // Full health, 100 of 100, at a distance of 12 against 60 of 100 at 30: going by distance
        // alone would pick the wrong one.
        Thing(hero, GameTags.BUILDING, new Vector2(12, 0), 100);
        var damaged = Thing(hero, GameTags.BUILDING, new Vector2(-30, 0), 60);
        game.Host.RunFrames(3);

        Assert.True(hero.TargetClosestBuilding());
        Assert.Same(damaged, hero.RepairTarget);
    }

    [Fact]
    public void The_hero_hits_the_enemy_he_targets_ten_at_the_end_of_each_swing_until_it_dies()
    {
        var (game, hero) = Battle();
        using var _ = game;
        var enemy = Thing(hero, GameTags.ENEMY, new Vector2(20, 0), 30, 30);
        var health = enemy.GetComponent<HealthComponent>()!;
        game.Host.RunFrames(3);

        hero.FindTarget(true);
        Assert.Equal(HeroController.HeroState.Attacking, hero.CurrentState);
        Assert.Equal(FacingDirection.Right, hero.FacingDirection);
        Assert.True(hero.Mirrored);

        // Nothing lands before the swing's animation ends.
        game.Host.RunFrames(2);
        Assert.Equal(30, health.currentHealth);
        var seen = new List<int>();
        Assert.True(game.Host.RunUntil(() =>
        {
            // Notes a value only when it differs from the last, so the list holds one entry per
            // hit however many frames lie between. It runs before the state is tested, so the
            // killing blow is noted even if the hero turns idle in that same frame.
            if (seen.Count == 0 || seen[^1] != health.currentHealth)
            {
                seen.Add(health.currentHealth);
            }

            return hero.CurrentState == HeroController.HeroState.Idle;
        }, 600), "the hero did not finish the enemy");
        Assert.Equal([30, 20, 10, 0], seen);
        Assert.Null(hero.CurrentTarget);
    }

    /// <summary>A won damage game's reward of 3 makes the next hit 30; the one after is the plain 10 again.</summary>
    [Fact]
    public void A_damage_bonus_is_used_up_by_the_next_hit()
    {
        var (game, hero) = Battle();
        using var _ = game;
        var enemy = Thing(hero, GameTags.ENEMY, new Vector2(20, 0), 100, 100);
        var health = enemy.GetComponent<HealthComponent>()!;
        game.Host.RunFrames(3);
        // Set before the fight starts so that the first swing carries it: 100 - 3 × 10 = 70, then
        // plain tens to 60 and 50.
        hero.SetDamageMulitplier(3);

        hero.FindTarget(true);
        var seen = new List<int> { health.currentHealth };
        Assert.True(game.Host.RunUntil(() =>
        {
            if (seen[^1] != health.currentHealth)
            {
                seen.Add(health.currentHealth);
            }

            // Four values mean the starting health and three hits, enough to see the bonus spent
            // and two plain hits after it. The enemy is still alive at 50, so its death plays no
            // part.
            return seen.Count == 4;
        }, 600), $"the hero's hits left {string.Join(", ", seen)}");
        Assert.Equal([100, 70, 60, 50], seen);
        Assert.False(hero.DamageBonusActive);
    }

    [Theory]
    // Missing 5 points of 100 at 0.12 a point: 5 restored, 0.6 charged as 1.
    [InlineData(95, 0, 100, 1)]
    // With a reward of 4 the repair restores 32, but only the 5 missing points are paid for.
    [InlineData(95, 4, 100, 1)]
    // Missing 50: one repair of 8 costs 0.96, charged as 1.
    [InlineData(50, 0, 58, 1)]
    public void A_repair_restores_what_is_missing_and_charges_only_for_the_missing_points(int before, int bonus, int after, int charged)
    {
        var (game, hero) = Battle(source: 100);
        using var _ = game;
        var wall = Thing(hero, GameTags.BUILDING, new Vector2(20, 0), before);
        wall.AddComponent<PropInteraction>().sourceCost = 25;
        var health = wall.GetComponent<HealthComponent>()!;
        game.Host.RunFrames(3);
        if (bonus > 0)
        {
            hero.SetRepairMultiplier(bonus);
        }

        hero.FindTarget(true);
        Assert.Equal(HeroController.HeroState.Repairing, hero.CurrentState);
        // Stops at the first change of health, so that the purse is read after a single repair and
        // not after several.
        Assert.True(game.Host.RunUntil(() => health.currentHealth != before, 300), "no repair landed");

        Assert.Equal(after, health.currentHealth);
        // The row with the bonus tells the two ways of charging apart: the 5 missing points cost
        // 0.6, charged as 1, and leave 99, while paying for the full 32 would cost 3.84 and leave
        // less.
        Assert.Equal(100 - charged, game.Manager.SourceAmount);
    }

    [Fact]
    public void A_repair_the_purse_cannot_pay_for_ends_without_repairing()
    {
        // The wall is the one that costs 1 to repair in the theory above, so an empty purse is
        // what stops him. The purse must also stay at 0 and not go into debt.
        var (game, hero) = Battle(source: 0);
        using var _ = game;
        var wall = Thing(hero, GameTags.BUILDING, new Vector2(20, 0), 50);
        wall.AddComponent<PropInteraction>().sourceCost = 25;
        game.Host.RunFrames(3);

        hero.FindTarget(true);
        Assert.True(game.Host.RunUntil(() => hero.CurrentState == HeroController.HeroState.Idle, 300));
        Assert.Equal(50, wall.GetComponent<HealthComponent>()!.currentHealth);
        Assert.Equal(0, game.Manager.SourceAmount);
    }

    [Fact]
    public void A_dizzy_spell_stops_the_hero_for_a_second_with_its_effect_over_him()
    {
        var (game, hero) = Battle();
        using var _ = game;
        // The spell is sent to the scene object by method name, so renaming the receiving method
        // would break this without a compile error.
        hero.SceneObject.Send("EnterDizzyState");

        Assert.Equal(HeroController.HeroState.Dizzy, hero.CurrentState);
        Assert.Single(hero.SceneObject.FindChild(HeroController.DIZZY_VFX_CHILD)!.Children);
        Assert.False(hero.CanMove());
        // 120 frames are two seconds at 60 a second, an upper limit that leaves room around the
        // one-second spell. It does not measure the spell's exact length.
        Assert.True(game.Host.RunUntil(() => hero.CurrentState == HeroController.HeroState.Idle, 120));
        // One more frame after he turns idle gives the removal of the effect's child time to take
        // hold before it is looked up.
        game.Host.RunFrames(1);
        Assert.Null(hero.SceneObject.FindChild(HeroController.DIZZY_VFX_CHILD));
    }

    [Fact]
    public void The_hero_dying_brings_the_game_over_once()
    {
        var (game, hero) = Battle();
        using var _ = game;
        // Watching starts before the blow, so that the death event is recorded when it fires.
        game.Watch<TavikDiedEvent>();
        var health = hero.HeroHealth!;
        // Taking away exactly the current health brings him to zero whatever his maximum is. The
        // five frames after it give a second death event the chance to show up, which the
        // single-event check would catch.
        health.ChangeHealth(-health.currentHealth, false);
        game.Host.RunFrames(5);

        Assert.Single(game.FiredOf<TavikDiedEvent>());
        Assert.Equal(GameState.GameOver, game.Manager.CurrentState);
        Assert.Equal(HeroController.HeroState.Idle, hero.CurrentState);
        Assert.False(hero.Enabled);
    }

    /// <summary>Stands for a character's dialogue, which answers the hero's word.</summary>
    private sealed class Listener : Component
    {
        public int Heard { get; private set; }

        /// <summary>
        /// Game code cannot refer to this private class, so the call reaches it by the method's
        /// name. Under another name Heard would stay at 0.
        /// </summary>
        public void SendInteractEvent() => Heard++;
    }

    [Fact]
    public void A_click_on_a_character_walks_the_hero_up_faces_them_to_each_other_and_tells_the_character()
    {
        var (game, hero) = Battle();
        using var _ = game;
        var elder = Thing(hero, GameTags.NPC, new Vector2(110, 0), null);
        var npc = elder.AddComponent<NPC>();
        elder.AddComponent<Rhomba.IsoObject>();
        var listener = elder.AddComponent<Listener>();
        game.Host.RunFrames(2);

        game.Driver.ClickWorld(elder.Transform.Position2D);
        Assert.True(game.Host.RunUntil(() => listener.Heard > 0, 600), $"the character was never told; the hero is {hero.CurrentState}");

        // The wait above ends at the first word; this also rules out a second one sent in the same
        // frame.
        Assert.Equal(1, listener.Heard);
        Assert.Null(hero.CurrentTarget);
        Assert.Equal(HeroController.HeroState.Idle, hero.CurrentState);
        Assert.Equal(FacingDirection.Right, hero.FacingDirection);
        Assert.True(hero.Mirrored);
        // The character stands 110 to the right, so the hero turns Right and the character turns
        // Left to meet him.
        Assert.Equal(FacingDirection.Left, npc.Facing);
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void The_pads_attack_button_fights_the_chosen_enemy_and_its_death_drops_source_that_flies_to_the_hero()
    {
        var (game, hero) = Battle();
        using var _ = game;
        game.Driver.ConnectPad("Xbox One Controller");
        game.Manager.ControllerMode = true;

        // The level's knight, brought up beside the hero.
        var knight = game.Object("CWKnight Marked");
        var unit = knight.GetComponent<AiUnit>()!;
        // Moves the physics body itself, 25 to the hero's left, so that the knight comes into his
        // reach without having to walk there.
        unit.GetComponent<RigidBody>()!.Position = hero.Transform.Position2D + new Vector2(-25, 0);
        var health = knight.GetComponent<HealthComponent>()!;
        // With a pad the hero marks a choice by himself, in SelectedTarget; the South button then
        // makes that choice his CurrentTarget and starts the fight.
        Assert.True(game.Host.RunUntil(() => hero.SelectedTarget == knight, 30), "the hero did not choose the knight");
        Assert.True(hero.TargetMarker!.ActiveSelf);

        game.Driver.Press(PadButton.South);
        Assert.Equal(HeroController.HeroState.Attacking, hero.CurrentState);
        Assert.Same(knight, hero.CurrentTarget);

        var purse = game.Manager.SourceAmount;
        // Purse and drop are read while the knight still lives, so that the sum checked at the end
        // rests on values from before the kill.
        var drop = unit.sourceAmount;
        Assert.True(drop > 0);
        Assert.True(game.Host.RunUntil(() => health.currentHealth <= 0, 60 * 20), $"the knight is at {health.currentHealth}");
        Assert.True(game.Host.RunUntil(() => game.Manager.SourceAmount > purse, 60 * 5), "no source reached the purse");
        // The wait ends as soon as the purse grows, so this holds only when the whole drop is
        // credited at once. A drop paid out in portions over several frames would fail here.
        Assert.Equal(purse + drop, game.Manager.SourceAmount);
        Assert.NotEqual(HeroController.HeroState.Attacking, hero.CurrentState);
    }

    [Fact]
    public void Changing_the_touch_style_scans_the_reach_again_without_listing_anything_twice()
    {
        var (game, hero) = Battle();
        using var _ = game;
        game.Manager.TouchMode = true;
        var enemy = Thing(hero, GameTags.ENEMY, new Vector2(20, 0), 50);
        var building = Thing(hero, GameTags.BUILDING, new Vector2(-20, 0), 50);
        game.Host.RunFrames(3);
        Assert.Equal([enemy], hero.EnemiesInRange);

        var controls = ControllerManager.Instance!;
        // Four changes end on the style set last, with a new scan of the reach at each change. A
        // scan that added to the old lists would leave the same enemy in them several times.
        controls.ActionTouchControl = false;
        controls.ActionTouchControl = true;
        controls.ActionTouchControl = false;
        controls.ActionTouchControl = true;
        game.Host.RunFrames(1);

        Assert.Equal([enemy], hero.EnemiesInRange);
        Assert.Equal([building], hero.BuildingsInRange);

        // It leaves once and is gone.
        enemy.GetComponent<RigidBody>()!.Position = hero.Transform.Position2D + new Vector2(400, 0);
        game.Host.RunFrames(3);
        // One departure has to empty the list: had the enemy been entered twice, removing a single
        // entry would leave the other behind.
        Assert.Empty(hero.EnemiesInRange);
    }
}
