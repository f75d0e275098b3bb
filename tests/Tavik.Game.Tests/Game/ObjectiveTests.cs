/*
 * Tests how objectives win or lose a level: enemies to destroy, things to protect, points to
 * capture and zones that enemies must not enter. Bench builds the scene by hand and collects the
 * victory and failure events from the bus. A test then changes health, capture work or positions,
 * runs a set number of frames so the components can react, and reads the event counts. One test
 * uses a bare CoreHost instead, because it needs a scene without a level manager.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Game;

/// <summary>The objectives on a small bench: a bus, a level with its manager, clock and director, no game manager.</summary>
public class ObjectiveTests
{
    private sealed class Bench : IDisposable
    {
        /// <summary>
        /// Both event kinds land in this one list; Victories and Failures filter it by type, so a
        /// repeated event shows up as a count of 2.
        /// </summary>
        private readonly List<Event> _fired = [];

        public Bench(float frameDelta = 1f / 60f)
        {
            Core = new CoreHost(frameDelta);
            var bus = new SceneObject("Bus").AddComponent<EventManager>();
            // The handlers are registered before the level is built, so no event from its
            // components can be missed.
            bus.Register<BattleVictoryEvent>(_fired.Add);
            bus.Register<ProtectObjectiveDiedEvent>(_fired.Add);
            Level = new SceneObject("Level");
            Manager = Level.AddComponent<LevelManager>();
            Clock = Level.AddComponent<BattleManager>();
            Director = Level.AddComponent<AiDirector>();
            Level.AddComponent<BuildManager>();
            new SceneObject("Build Menu").AddComponent<BuildUI>();
        }

        public CoreHost Core { get; }

        public Host Host => Core.Host;

        public SceneObject Level { get; }

        public LevelManager Manager { get; }

        public BattleManager Clock { get; }

        public AiDirector Director { get; }

        public int Victories => _fired.OfType<BattleVictoryEvent>().Count();

        public int Failures => _fired.OfType<ProtectObjectiveDiedEvent>().Count();

        /// <summary>
        /// Full health is 100, so a single change of -100 brings the unit down. With
        /// destroyObjective false it is an enemy whose death does not count towards the victory.
        /// </summary>
        public CharacterHealthComponent Enemy(string name, bool destroyObjective = true)
        {
            var unit = new SceneObject(name) { Tag = GameTags.ENEMY };
            unit.AddComponent<AiUnit>();
            var health = unit.AddComponent<CharacterHealthComponent>();
            health.maxHealth = 100;
            if (destroyObjective)
            {
                unit.AddComponent<DestroyObjective>();
            }

            return health;
        }

        /// <summary>
        /// The type of health component is the only difference between a building and a character
        /// here, and the objective's kind follows from it. Full health is 50.
        /// </summary>
        public HealthComponent Protected(string name, bool building)
        {
            var obj = new SceneObject(name) { Tag = GameTags.OBJECTIVE };
            HealthComponent health = building ? obj.AddComponent<PropHealthComponent>() : obj.AddComponent<CharacterHealthComponent>();
            health.maxHealth = 50;
            obj.AddComponent<ProtectObjective>();
            return health;
        }

        public void Dispose() => Core.Dispose();
    }

    /// <summary>Stands in for the hero's interact state: works on the point every frame until it answers captured, before the point's own step.</summary>
    [ExecutionOrder(-10)]
    private sealed class CaptureWorker : Component
    {
        public InteractableObjective? point;
        public bool working = true;

        protected override void OnFrame()
        {
            // Work stops as soon as the point answers captured, so its time stays at the exact
            // value reached instead of growing with further frames.
            if (working && point is { } p && !p.HasBeenCaptured())
            {
                p.BeingCaptured();
            }
        }
    }

    [Fact]
    public void The_third_of_three_destroy_objectives_wins_once_and_the_director_kills_the_rest()
    {
        using var bench = new Bench();
        var enemies = new[] { bench.Enemy("CWSoldier A"), bench.Enemy("CWSoldier B"), bench.Enemy("CWSoldier C") };
        var escort = bench.Enemy("CWArcher Escort", destroyObjective: false);
        // Objectives join the active list only after the registration wait, so the count of three
        // below holds only after these frames.
        bench.Host.RunFrames(DestroyObjective.REGISTRATION_FRAMES + 2);
        // The escort was not spawned by the director, so it is added by hand; the victory kill
        // goes through the director's list.
        bench.Director.AddToSpawnedList(escort.SceneObject);
        Assert.Equal(3, DestroyObjective.ActiveDestroyObjectives.Count);
        Assert.Equal(ObjectiveBase.ObjectiveTypes.destroy_enemies, enemies[0].GetComponent<DestroyObjective>()!.ObjectiveType);

        foreach (var enemy in enemies[..2])
        {
            enemy.ChangeHealth(-100, false);
            bench.Host.RunFrames(2);
        }

        // With two of three down nothing may have happened yet: no victory, and the escort still
        // at its full 100.
        Assert.Equal((0, 100), (bench.Victories, escort.currentHealth));
        enemies[2].ChangeHealth(-100, false);
        bench.Host.RunFrames(2);
        // The director's kill is a hit of one more than full health.
        Assert.Equal((1, -1), (bench.Victories, escort.currentHealth));
        Assert.Contains(DestroyObjective.VICTORY_LOG, bench.Core.Infos);
        Assert.Empty(DestroyObjective.ActiveDestroyObjectives);

        // Every one is counted as dead, so their bodies can go; the battle is not won a second time.
        bench.Host.RunFrames(300);
        // The 300 frames at 1/60 s are 5 s. By then the bodies are inactive, but their components
        // can still be read.
        Assert.All(enemies, e => Assert.True(e.GetComponent<DestroyObjective>()!.IsDead));
        Assert.All(enemies, e => Assert.False(e.SceneObject.ActiveSelf));
        Assert.Equal(1, bench.Victories);
    }

    /// <summary>
    /// Objectives that die before they join the list, or leave play without dying: each counts once, so the level is
    /// won exactly when the last one standing is down, and never before.
    /// </summary>
    [Theory]
    [InlineData(1, "0", "", "", 1)]
    [InlineData(2, "0", "", "", 0)]
    [InlineData(2, "0", "", "1", 1)]
    [InlineData(3, "0,1", "", "", 0)]
    [InlineData(3, "0,1", "", "2", 1)]
    [InlineData(2, "", "0", "", 0)]
    [InlineData(2, "", "0", "1", 1)]
    public void Early_deaths_and_removed_objectives_are_counted_once(int count, string diedEarly, string removed, string diedLate, int victories)
    {
        using var bench = new Bench();
        var enemies = Enumerable.Range(0, count).Select(i => bench.Enemy($"CWKnight {i}")).ToArray();
        bench.Host.RunFrames(2);
        // These hits land before the registration wait below has been run, so the objectives are
        // dead by the time they would join the list.
        foreach (var i in Indices(diedEarly))
        {
            enemies[i].ChangeHealth(-100, false);
        }

        bench.Host.RunFrames(DestroyObjective.REGISTRATION_FRAMES + 5);
        // Early deaths are judged once the objectives have joined: only all of them down wins.
        Assert.Equal(Indices(diedEarly).Length == count ? 1 : 0, bench.Victories);
        foreach (var i in Indices(removed))
        {
            // Destroying the object takes it out of play without a death. In the row with count 2
            // that removes 0 and then kills 1, the victory comes only with the kill.
            Component.Destroy(enemies[i].SceneObject);
        }

        bench.Host.RunFrames(2);
        foreach (var i in Indices(diedLate))
        {
            enemies[i].ChangeHealth(-100, false);
        }

        bench.Host.RunFrames(10);
        Assert.Equal(victories, bench.Victories);
    }

    /// <summary>
    /// A list of length 0 is answered before the split, since Split would still return one item and
    /// int.Parse would throw on it. "0,1" becomes 0 and 1.
    /// </summary>
    private static int[] Indices(string list) =>
        list.Length == 0 ? [] : list.Split(',').Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [Fact]
    public void A_defeat_empties_the_list_so_later_deaths_win_nothing()
    {
        using var bench = new Bench();
        var boss = bench.Enemy("Warlord");
        var soldier = bench.Enemy("CWSoldier");
        bench.Host.RunFrames(DestroyObjective.REGISTRATION_FRAMES + 2);
        // Enemy sets no type, and only the name differs from the soldier's, so the boss type comes
        // from the name.
        Assert.Equal(BV_Constants.EnemyConstants.EnemyTypes.BOSS, boss.GetComponent<AiUnit>()!.EnemyType);

        EventManager.Instance!.Fire(new TavikDiedEvent());
        // No frame runs between the event and this check: the list is emptied while the event is
        // being handled.
        Assert.Empty(DestroyObjective.ActiveDestroyObjectives);
        soldier.ChangeHealth(-100, false);
        boss.ChangeHealth(-100, false);
        bench.Host.RunFrames(2);
        Assert.Equal(0, bench.Victories);
        // The boss still notes its own death; it just no longer counts towards a victory.
        Assert.True(boss.GetComponent<DestroyObjective>()!.IsDead);
    }

    [Theory]
    [InlineData(true, ObjectiveBase.ObjectiveTypes.protect_building)]
    [InlineData(false, ObjectiveBase.ObjectiveTypes.protect_allies)]
    public void A_protected_objective_knows_its_kind_plays_its_hit_and_reports_its_fall_once(bool building, ObjectiveBase.ObjectiveTypes kind)
    {
        using var bench = new Bench();
        var health = bench.Protected("Granary", building);
        var objective = health.GetComponent<ProtectObjective>()!;
        objective.hitSound = AudioClip.FromSamples("hit", new float[10], 1, 1000);
        bench.Host.RunFrames(1);
        Assert.Equal(kind, objective.ObjectiveType);

        // The hit is sent as a message, and both the health of 50 - 50 = 0 and the sound are
        // checked before another frame runs.
        health.Send("TakeDamage", new Damage(-50, null, false));
        Assert.Equal(0, health.currentHealth);
        Assert.Contains(((HeadlessBackend)bench.Host.Backend).Audio.History, p => p.ClipName == "hit");
        bench.Host.RunFrames(5);
        // The five frames leave room for a second report, so a count of exactly 1 shows that the
        // fall is reported once.
        Assert.Equal((1, true), (bench.Failures, objective.IsDead));
        Assert.Empty(bench.Core.Log.Errors);
    }

    [Fact]
    public void Two_protected_characters_fail_the_level_only_when_both_are_down()
    {
        using var bench = new Bench();
        var first = bench.Protected("Elder A", building: false);
        var second = bench.Protected("Elder B", building: false);
        bench.Host.RunFrames(1);

        first.ChangeHealth(-50, false);
        bench.Host.RunFrames(5);
        // One of two down is not yet a failure; the protected characters are judged together.
        Assert.Equal(0, bench.Failures);
        second.ChangeHealth(-50, false);
        bench.Host.RunFrames(5);
        Assert.Equal(1, bench.Failures);
    }

    [Fact]
    public void A_protected_objective_without_health_or_level_manager_says_so_and_never_reports()
    {
        using var host = new CoreHost();
        new SceneObject("Bus").AddComponent<EventManager>();
        var objective = new SceneObject("Statue") { Tag = GameTags.OBJECTIVE }.AddComponent<ProtectObjective>();
        host.Host.RunFrames(5);
        // The comparison covers order and number: over five frames each error is logged once, the
        // missing level manager first.
        Assert.Equal([ProtectObjective.NO_LEVEL_MANAGER_ERROR, ProtectObjective.NO_HEALTH_ERROR + "Statue"], host.Log.Errors);
        Assert.False(objective.IsDead);
    }

    [Fact]
    public void A_capture_point_reached_exactly_is_captured_on_the_next_step()
    {
        // 0.25 is exact in binary floating point, so the summed times can be compared for equality
        // without a tolerance.
        using var bench = new Bench(frameDelta: 0.25f);
        var point = new SceneObject("Shrine") { Tag = GameTags.INTERACTABLE }.AddComponent<InteractableObjective>();
        var minimap = new SceneObject(InteractableObjective.MINIMAP_SPRITE_NAME, point.SceneObject);
        var worker = new SceneObject("Hero").AddComponent<CaptureWorker>();
        worker.point = point;

        // The worker's first step comes with the first frame's delta: twenty frames of 0.25 s make exactly 5 s.
        bench.Host.RunFrames(20);
        Assert.Equal(5f, point.CurrentCaptureTime);
        // HasBeenCaptured already answers true at the full time, while IsCaptured turns true only
        // one frame later. The two checks pin that gap.
        Assert.True(point.HasBeenCaptured());
        Assert.False(point.IsCaptured);

        bench.Host.RunFrames(1);
        Assert.True(point.IsCaptured);
        Assert.False(minimap.ActiveSelf);

        // The bench has no game manager, and without one a capture wins nothing (the level tests play the win).
        Assert.Equal(0, bench.Victories);
    }

    [Fact]
    public void A_break_of_more_than_two_seconds_loses_the_progress_and_a_hit_resets_it()
    {
        using var bench = new Bench(frameDelta: 0.25f);
        var point = new SceneObject("Shrine") { Tag = GameTags.INTERACTABLE }.AddComponent<InteractableObjective>();
        var worker = new SceneObject("Hero").AddComponent<CaptureWorker>();
        worker.point = point;
        new SceneObject("Other Point") { Tag = GameTags.INTERACTABLE }.AddComponent<InteractableObjective>();

        bench.Host.RunFrames(12); // 3 s of work
        Assert.Equal(3f, point.CurrentCaptureTime);
        worker.working = false;
        bench.Host.RunFrames(8); // 2 s: still kept
        Assert.Equal(3f, point.CurrentCaptureTime);
        bench.Host.RunFrames(2); // 2.5 s: gone
        Assert.Equal(0f, point.CurrentCaptureTime);

        worker.working = true;
        bench.Host.RunFrames(8);
        Assert.Equal(2f, point.CurrentCaptureTime);
        // The reset takes effect at once, without a frame in between.
        point.ResetCaptured();
        Assert.Equal(0f, point.CurrentCaptureTime);

        // Captured while another point is still open: no victory yet, and the capture stays.
        bench.Host.RunFrames(30);
        // From zero the capture needs 5 s, which is 20 frames plus the step that completes it; 30
        // frames leave some to spare.
        Assert.True(point.IsCaptured);
        Assert.Equal(0, bench.Victories);
    }

    [Theory]
    [InlineData(GameTags.ENEMY, 1)]
    [InlineData(GameTags.PLAYER, 0)]
    [InlineData(GameTags.ALLIES, 0)]
    public void A_failure_zone_fails_the_level_when_an_enemy_enters_in_any_phase(string tag, int failures)
    {
        using var bench = new Bench();
        var zone = new SceneObject("Failure Zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<TriggerFailure>();
        var walker = new SceneObject("Walker") { Tag = tag };
        // The walker starts well outside and two frames run there, so the later move counts as an
        // entry and not as an overlap from the start.
        walker.Transform.Position = new Vector3(-200, 0, 0);
        var body = walker.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        walker.AddComponent<CircleCollider>().Radius = 8;
        bench.Host.RunFrames(2);
        Assert.Equal(0, bench.Failures);

        // No battle runs: the zone does not look at the clock.
        walker.Transform.Position = new Vector3(4, 0, 0);
        // At x = 4 a circle of radius 8 reaches over x = 0, where the zone was left, so the two
        // overlap.
        bench.Host.RunFrames(2);
        Assert.Equal(failures, bench.Failures);
    }
}
