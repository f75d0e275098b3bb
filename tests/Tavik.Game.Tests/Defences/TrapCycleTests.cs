using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Enemies;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// The trap cycle in the battle yard's running battle, with the shipped trap templates set down away from the route
/// and units of the soldier template standing in them.
/// </summary>
public class TrapCycleTests
{
    /// <summary>Open ground off the route and far from the walls; nothing walks here unless put here.</summary>
    private static readonly Vector2 _field = new(-400, 0);

    private sealed class Yard : IDisposable
    {
        public Yard(int checkpoint = 2)
        {
            Trap = new TrapYard(buildTime: 0, checkpoint: checkpoint);
        }

        public TrapYard Trap { get; }

        public Host Host => Trap.Host;

        public T Place<T>(string type, Vector2 at)
            where T : TrapControl
        {
            var obj = Resources.Load<Template>($"Props/Traps/{type}/{type}")!.Instantiate(new Vector3(at, 0));
            Host.RunFrames(1);
            return obj.GetComponent<T>()!;
        }

        /// <summary>A unit standing still (no route) at the trap's tile, sturdy enough to outlast the test.</summary>
        public TestNatureUnit Stander(Vector2 at, bool burrowed = false, bool flying = false, int health = 1000) =>
            Trap.Walker(at + new Vector2(0, 16), burrowed: burrowed, flying: flying, health: health, route: false);

        public void Dispose() => Trap.Dispose();
    }

    [Fact]
    public void A_unit_standing_in_an_active_freeze_trap_is_frozen_again_as_soon_as_its_freeze_is_gone_and_the_second_outlasts_the_phase()
    {
        using var yard = new Yard();
        var trap = yard.Place<FreezeTrap>("Trap02_Freeze", _field);
        var unit = yard.Stander(_field);
        Assert.True(yard.Host.RunUntil(() => trap.IsTriggered, 30), "the trap did not go off");
        var freezes = new HashSet<Battletag>();
        while (trap.IsTriggered)
        {
            if (unit.GetBattleTag(BattleTagType.BATTLETAG_TRAP_FREEZE) is { } tag)
            {
                freezes.Add(tag);
            }

            yard.Host.RunFrames(1);
        }

        Assert.Equal(2, freezes.Count);
        Assert.True(unit.IsFrozen, "the second freeze ended with the phase");
        Assert.True(yard.Host.RunUntil(() => !unit.IsFrozen, 120), "the second freeze never thawed");
        Assert.Single(freezes, t => t.IsAlive);
        Assert.Empty(yard.Trap.Log.Errors);
    }

    [Fact]
    public void An_enemy_that_already_carries_the_traps_tag_type_still_sets_it_off_and_keeps_its_own_tag()
    {
        using var yard = new Yard();
        var unit = yard.Stander(_field);
        yard.Host.RunFrames(1);
        var hold = HoldTestTag.Apply(unit, silence: false, seconds: 30);
        var trap = yard.Place<FreezeTrap>("Trap02_Freeze", _field);
        Assert.True(yard.Host.RunUntil(() => trap.IsTriggered, 30), "the trap did not go off");
        Assert.Same(hold, unit.GetBattleTag(BattleTagType.BATTLETAG_TRAP_FREEZE));
        Assert.Single(unit.AttachedBattleTags);
        Assert.True(yard.Host.RunUntil(() => trap.RemainingTimeCoolDown > 0, 60 * 3), "no cooldown");
    }

    [Fact]
    public void A_splash_trap_hits_each_ground_unit_once_a_phase_throws_twelve_splashes_and_hits_again_after_its_cooldown()
    {
        using var yard = new Yard();
        var trap = yard.Place<SplashTrap>("Trap06_Splash", _field);
        var first = yard.Stander(_field);
        var second = yard.Stander(_field + new Vector2(24, 8));
        var seen = new HashSet<SceneObject>();
        var now = new HashSet<SceneObject>();
        var splashFrames = new List<int>();
        var frame = 0;
        var wentOff = -1;
        bool Step()
        {
            frame++;
            if (wentOff < 0 && trap.IsTriggered)
            {
                wentOff = frame;
            }

            // A splash is one that is showing now and was not a frame ago (the pool hands the same ones out again).
            now.Clear();
            foreach (var fx in yard.Host.Scenes.FindAll<InactiveByTime>())
            {
                if (fx.Name.StartsWith("SplashImpactVFX", StringComparison.Ordinal) && fx.SceneObject.ActiveInHierarchy)
                {
                    now.Add(fx.SceneObject);
                    if (!seen.Contains(fx.SceneObject))
                    {
                        splashFrames.Add(frame);
                    }
                }
            }

            (seen, now) = (now, seen);

            return false;
        }

        yard.Host.RunUntil(() => Step() || (wentOff > 0 && !trap.IsTriggered), 60 * 3);
        Assert.True(wentOff > 0, "the trap did not go off");
        Assert.Equal((950, 950), (first.HealthComponent!.currentHealth, second.HealthComponent!.currentHealth));

        // Twelve splashes, 0.05 s apart (3 frames), the first 0.25 s (15 frames) after the trap went off.
        Assert.Equal(12, splashFrames.Count);
        Assert.InRange(splashFrames[0] - wentOff, 14, 17);
        Assert.All(splashFrames.Zip(splashFrames.Skip(1)), p => Assert.InRange(p.Second - p.First, 2, 4));

        // After the cooldown the same units are hit again, once each.
        Assert.True(yard.Host.RunUntil(() => trap.IsTriggered, 60 * 6), "the trap did not go off again");
        yard.Host.RunFrames(60);
        Assert.Equal((900, 900), (first.HealthComponent.currentHealth, second.HealthComponent.currentHealth));
        Assert.Empty(yard.Trap.Log.Errors);
    }

    [Fact]
    public void Units_keep_their_places_in_a_traps_line_while_they_start_and_trade_their_body_box_for_a_circle()
    {
        using var yard = new Yard();
        var trap = yard.Place<UGAttackTrap>("Trap05_UGAttack", _field);
        var first = yard.Stander(_field, burrowed: true);
        var second = yard.Stander(_field + new Vector2(20, 0), burrowed: true);
        Assert.True(yard.Host.RunUntil(() => trap.Targets.Count == 2, 30), "the units did not come into the trap");
        for (var frame = 0; frame < 10; frame++)
        {
            yard.Host.RunFrames(1);
            Assert.Equal([first, second], trap.Targets.Cast<TestNatureUnit>());
        }

        // Both bodies are circles now, the boxes off: one physics step saw each leave and come back.
        Assert.All(new[] { first, second }, u => Assert.False(u.GetComponent<BoxCollider>()!.Enabled));

        // One that really walks out is gone from the line after that step.
        second.Transform.Position += new Vector3(400, 0, 0);
        yard.Host.RunFrames(2);
        Assert.Equal([first], trap.Targets.Cast<TestNatureUnit>());
    }

    [Fact]
    public void An_underground_trap_gives_one_of_two_burrowed_units_38_every_half_second_for_two_seconds_then_rests_two()
    {
        using var yard = new Yard();
        var trap = yard.Place<UGAttackTrap>("Trap05_UGAttack", _field);
        var first = yard.Stander(_field, burrowed: true);
        var second = yard.Stander(_field + new Vector2(20, 0), burrowed: true);
        Assert.True(yard.Host.RunUntil(() => trap.IsTriggered, 30), "the trap did not go off");
        var frames = 0;
        while (trap.IsTriggered)
        {
            yard.Host.RunFrames(1);
            frames++;
        }

        Assert.InRange(frames, 118, 122);
        var lost = (1000 - first.HealthComponent!.currentHealth) + (1000 - second.HealthComponent!.currentHealth);
        Assert.Equal(0, lost % BV_Constants.TrapConstants.TRAP_DAMAGE_AMOUNT);
        Assert.InRange(lost / BV_Constants.TrapConstants.TRAP_DAMAGE_AMOUNT, 4, 5);
        Assert.True(first.HealthComponent.currentHealth == 1000 || second.HealthComponent.currentHealth == 1000, "both units were hit");

        var health = first.HealthComponent.currentHealth + second.HealthComponent.currentHealth;
        yard.Host.RunFrames(110);
        Assert.Equal(health, first.HealthComponent.currentHealth + second.HealthComponent.currentHealth);
        Assert.True(yard.Host.RunUntil(() => trap.IsTriggered, 30), "the trap did not rearm after 2 s");
    }

    /// <summary>The cycle stands still while the battle is not running: outside the battle state, before its start, or paused.</summary>
    [Theory]
    [InlineData("build state")]
    [InlineData("mode not active")]
    [InlineData("paused")]
    public void Cooldowns_and_active_phases_stand_still_while_the_battle_does(string why)
    {
        using var yard = new Yard();
        var trap = yard.Place<PoisonTrap>("Trap01_Poison", _field);
        yard.Stander(_field);
        Assert.True(yard.Host.RunUntil(() => trap.IsTriggered, 30), "the trap did not go off");
        var game = yard.Trap.Run.Manager;
        yard.Host.RunFrames(10);
        var alive = trap.RemainingTimeAlive;
        switch (why)
        {
            case "build state":
                game.SetState(GameState.Build);
                break;
            case "mode not active":
                game.modeActive = false;
                break;
            default:
                Time.TimeScale = 0;
                break;
        }

        yard.Host.RunFrames(300);
        Assert.Equal(alive, trap.RemainingTimeAlive);
        Assert.True(trap.IsTriggered);
    }

    /// <summary>
    /// A unit whose body has a second collider is one target, and stays inside until its last collider has left, not
    /// when the first one does.
    /// </summary>
    [Fact]
    public void A_unit_with_two_colliders_is_one_target_until_its_last_collider_leaves_the_area()
    {
        using var yard = new Yard();
        var trap = yard.Place<WeakenTrap>("Trap03_Weaken", _field);
        var unit = yard.Stander(_field);
        var second = unit.SceneObject.AddComponent<CircleCollider>();
        second.Radius = 6;
        second.Offset = new Vector2(0, 60);
        var body = unit.GetComponent<RigidBody>()!;
        void MoveTo(Vector2 at) => unit.isoObject!.position = Rhomba.IsoWorld.Instance!.ScreenToIso(at);
        yard.Host.RunFrames(3);
        Assert.Equal([unit], trap.Targets.ToList());

        // Up until only the upper collider is still inside, then out of the area altogether.
        var centre = _field + new Vector2(0, 16);
        MoveTo(centre - new Vector2(0, 70));
        yard.Host.RunFrames(3);
        Assert.Equal([unit], trap.Targets.ToList());
        MoveTo(centre - new Vector2(0, 200));
        yard.Host.RunFrames(3);
        Assert.True(trap.Targets.Count == 0, $"still inside at {body.Position} / {unit.Transform.Position} iso {unit.isoObject!.position} state {unit.CurrentState} {unit.Target?.Name}");
    }

    /// <summary>
    /// Late in the campaign a trap that goes off counts towards setting off every kind; one that only has an enemy it
    /// cannot act on above it has not gone off and does not count.
    /// </summary>
    [Fact]
    public void Only_a_trap_that_went_off_counts_for_the_achievement()
    {
        using var yard = new Yard(checkpoint: 200);
        var achievements = AchievementManager.Instance!;
        var trap = yard.Place<FreezeTrap>("Trap02_Freeze", _field);
        yard.Stander(_field, flying: true);
        yard.Host.RunFrames(60);
        Assert.Contains(trap.Targets, u => u.IsFlying);
        Assert.False(trap.IsTriggered);
        Assert.Equal(0, achievements.TrapKindsActivated);

        yard.Stander(_field);
        Assert.True(yard.Host.RunUntil(() => trap.IsTriggered, 30), "the trap did not go off");
        Assert.Equal(1, achievements.TrapKindsActivated);
    }
}
