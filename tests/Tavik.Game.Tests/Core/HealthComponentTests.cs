/*
 * Checks how health components set themselves up, apply damage and healing, regenerate, drive
 * their bar and take dead units out of play. xUnit makes a new instance of the class for each test
 * case, so each one gets its own host and event bus, and disposal ends the host. A typical test
 * builds a component, runs one frame so that set-up happens, sets a starting health, makes a
 * change and then reads the health, log, events or probes. Delays are measured by counting frames
 * of 0.25 s, four to a game second.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Core;

using Tavik.Game.Buildings;
using Tavik.Game.Characters;
using Tavik.Game.Core;
using Tavik.Game.Defences;
using Tavik.Game.Enemies;
using Tavik.Game.Flow;
using Tavik.Game.UI;

public sealed class HealthComponentTests : IDisposable
{
    private const string DUMMY_CONTROLLER = "Characters/TrainingDummy/TrainingDummy.controller.json";

    // Quarter-second frames keep every game time exact.
    private readonly CoreHost _host = new(frameDelta: 0.25f);
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the bus
    /// object is created. Tests that expect events register their listeners here.
    /// </summary>
    private readonly EventManager _bus;

    public HealthComponentTests()
    {
        _bus = new SceneObject("Bus").AddComponent<EventManager>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With a maximum of 100 the building cases show a margin of 16: 90 + 50 = 140 is cut to 116,
    /// while 90 + 20 = 110 fits and stays. The last case would pass below the smallest int by 5 and
    /// must stop there.
    /// </summary>
    [Theory]
    [InlineData("Building", 100, 90, 50, 116)] // healed past the maximum: stops at the overheal margin
    [InlineData("Building", 100, 90, 20, 110)]
    [InlineData("Enemy", 100, 90, 50, 100)] // enemies get no overheal
    [InlineData("Building", 100, 100, -150, -50)] // no lower bound
    [InlineData("Building", 100, int.MinValue + 5, -10, int.MinValue)] // a huge hit does not wrap round
    public void ChangeHealthCapsAtMaximumPlusOverheal(string tag, int max, int start, int change, int expected)
    {
        var health = Make<HealthComponent>(tag, max);
        // The first frame runs the set-up, which fills health to the maximum. The starting value
        // therefore has to be set afterwards to be the one under test.
        _host.Host.RunFrames(1);
        health.SetCurrentHealth(start);

        health.ChangeHealth(change, false);

        Assert.Equal(expected, health.currentHealth);
    }

    [Theory]
    [InlineData(1.2f, 30)]
    [InlineData(1.0f, 25)]
    public void EnemyMaximumIsScaledByTheDifficultyOnce(float factor, int expected)
    {
        // The game manager and its modifier must be in place before the frame that runs the
        // set-up, since the maximum is scaled there: 25 × 1.2 = 30. A second scaling would give
        // 36.
        new SceneObject("Game").AddComponent<GameManager>().EnemyModifier = factor;
        var health = Make<HealthComponent>("Enemy", 25);

        _host.Host.RunFrames(1);
        health.SetCurrentHealth(expected); // set-up runs only once

        Assert.Equal(expected, health.maxHealth);
        Assert.Equal(expected, health.currentHealth);
        Assert.Equal(0, health.overheal);
    }

    [Fact]
    public void EnemyWithoutAGameManagerKeepsItsMaximum()
    {
        var health = Make<HealthComponent>("Enemy", 25);
        _host.Host.RunFrames(1);
        Assert.Equal(25, health.currentHealth);
    }

    [Fact]
    public void InvulnerableComponentIgnoresTheHitEntirely()
    {
        var health = Make<HealthComponent>("Building", 100);
        var turret = health.AddComponent<TurretControl>();
        health.regenHealth = true;
        var attacker = new SceneObject("Attacker");
        _host.Host.RunFrames(1);
        // Ten below the maximum leaves room for a regeneration step of 5, so the check at the end
        // can tell a postponed step from one that ran.
        health.SetCurrentHealth(90);
        health.Invulnerablility = true;

        // The whole hit has to be dropped: health is unchanged and the turret on the same object
        // is not told of the attacker.
        health.TakeDamage(new Damage(-30, attacker, true));
        Assert.Equal(90, health.currentHealth);
        Assert.Empty(turret.DamagedBy);

        // Regeneration was not postponed by the ignored hit.
        _host.Host.RunFrames(1);
        Assert.Equal(95, health.currentHealth);
    }

    [Fact]
    public void RegenerationStepsOnGameTimeAndAnyChangePostponesIt()
    {
        var health = Make<HealthComponent>("Building", 100);
        health.regenHealth = true;
        _host.Host.RunFrames(1);
        // Setting health directly does not start the postponement that ChangeHealth does, so the
        // very next frame already heals: 98 + 5 = 103.
        health.SetCurrentHealth(98);

        _host.Host.RunFrames(1);
        Assert.Equal(103, health.currentHealth); // one step, not clamped

        _host.Host.RunFrames(12);
        Assert.Equal(103, health.currentHealth); // at or above the maximum it stops

        health.ChangeHealth(-20, false); // at 0.25 × 15 = 3.5 s of game time: next step after 5.5 s
        Assert.Equal(83, health.currentHealth);
        // The postponement lasts 2 s, which is eight frames. The comparison is strict, so the
        // eighth frame still shows 83 and the ninth adds 5.
        _host.Host.RunFrames(8); // to 5.5 s: not past yet
        Assert.Equal(83, health.currentHealth);
        _host.Host.RunFrames(1);
        Assert.Equal(88, health.currentHealth);
        _host.Host.RunFrames(4); // the next step waits until past the interval of 1 s
        Assert.Equal(88, health.currentHealth);
        _host.Host.RunFrames(1);
        Assert.Equal(93, health.currentHealth);
    }

    [Fact]
    public void RegenerationStopsWithGameTime()
    {
        var health = Make<HealthComponent>("Building", 100);
        health.regenHealth = true;
        _host.Host.RunFrames(1);
        health.ChangeHealth(-50, false);

        Time.TimeScale = 0;
        // At normal speed forty frames would be 10 s, well past the 2 s postponement, so any
        // healing here would mean that regeneration ran on something other than game time.
        _host.Host.RunFrames(40);

        Assert.Equal(50, health.currentHealth);
    }

    [Fact]
    public void DamageByMessageReachesTheBuildingsTurretAsItsAttacker()
    {
        var health = Make<HealthComponent>("Building", 100);
        var turret = health.AddComponent<TurretControl>();
        var attacker = new SceneObject("Knight") { Tag = "Enemy" };
        _host.Host.RunFrames(1);

        // The message goes out by name to the object, not to the component, and the turret must
        // still record the attacker exactly once.
        health.SceneObject.Send("TakeDamage", new Damage(-10, attacker, false));

        Assert.Equal(90, health.currentHealth);
        Assert.Equal([attacker], turret.DamagedBy);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void BuildingWithoutTurretTakesDamageSilently()
    {
        var health = Make<HealthComponent>("Building", 100);
        _host.Host.RunFrames(1);

        health.TakeDamage(new Damage(-10, new SceneObject("Knight"), false));

        Assert.Equal(90, health.currentHealth);
        // The whole log is checked here, not just its errors, so a mere notice about the missing
        // turret would fail the test as well.
        Assert.Empty(_host.Log.Entries);
    }

    /// <summary>Sends one hit of 10 by name or typed; both roads must reach the same receivers in the same order.</summary>
    private static void Hit(SceneObject target, bool typed, bool upwards = false)
    {
        // The hit carries no causer, so turrets and AI units have nobody to react to and the tests
        // see health and receivers alone.
        var hit = new Damage(-10, null, false);
        switch (typed, upwards)
        {
            case (true, false): DamageMessage.Send(target, in hit); break;
            case (true, true): DamageMessage.SendUpwards(target, in hit); break;
            case (false, false): target.Send("TakeDamage", hit); break;
            default: target.SendUpwards("TakeDamage", hit); break;
        }
    }

    /// <summary>
    /// The health component sits between two probes. The first probe sees 100 because the hit has
    /// not been applied yet, and the second sees 90 because it has.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HitReachesTheReceiversBesideTheHealthInComponentOrder(bool typed)
    {
        var obj = new SceneObject("Target") { Tag = "Building" };
        var before = obj.AddComponent<HitProbe>();
        var health = obj.AddComponent<HealthComponent>();
        health.maxHealth = 100;
        var after = obj.AddComponent<HitProbe>();
        after.Enabled = false; // disabled components hear messages too
        _host.Host.RunFrames(1);

        Hit(obj, typed);

        Assert.Equal(90, health.currentHealth);
        Assert.Equal([100], before.HealthSeen);
        Assert.Equal([90], after.HealthSeen);
        Assert.Empty(_host.Log.Entries);
    }

    /// <summary>
    /// A receiver on the child must not stop the hit: the root drops from 100 to 90 whether or not
    /// the child, going from 50 to 40, has health of its own. A child without a receiver is no
    /// error as long as a parent has one.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void HitUpwardsReachesEveryHealthUpToTheRoot(bool typed, bool childHasHealth)
    {
        var root = Make<HealthComponent>("Building", 100);
        var child = new SceneObject("Arm", root.SceneObject) { Tag = "Building" };
        // Stays null when the child has no health, and the null-conditional accesses below then
        // skip the assignment and compare null with null.
        var childHealth = childHasHealth ? child.AddComponent<HealthComponent>() : null;
        childHealth?.maxHealth = 50;
        _host.Host.RunFrames(1);

        Hit(child, typed, upwards: true);

        Assert.Equal(90, root.currentHealth);
        Assert.Equal(childHasHealth ? 40 : null, childHealth?.currentHealth);
        Assert.Empty(_host.Log.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HitOnAnInactiveOrHealthlessObjectChangesNothingAndSaysSo(bool typed)
    {
        var asleep = Make<HealthComponent>("Building", 100);
        var bare = new SceneObject("Rock");
        _host.Host.RunFrames(1);
        // Switched off after the set-up, so its health is already 100 and the hit fails to land
        // because the object is inactive.
        asleep.SceneObject.SetActive(false);

        // Three hits give three errors in this order. The upward one is reported under the name of
        // the object it started from.
        Hit(asleep.SceneObject, typed);
        Hit(bare, typed);
        Hit(bare, typed, upwards: true);

        Assert.Equal(100, asleep.currentHealth);
        Assert.Equal(
            ["Message \"TakeDamage\" has no receiver on \"Target\"", "Message \"TakeDamage\" has no receiver on \"Rock\"", "Message \"TakeDamage\" has no receiver on \"Rock\""],
            _host.Log.Errors);
    }

    [Fact]
    public void HitNeedingNoReceiverIsDroppedQuietly()
    {
        var bare = new SceneObject("Rock");
        _host.Host.RunFrames(1);

        // The same two sends without this option would each log an error for the missing receiver.
        DamageMessage.Send(bare, new Damage(-10, null, false), MessageOptions.DontRequireReceiver);
        DamageMessage.SendUpwards(bare, new Damage(-10, null, false), MessageOptions.DontRequireReceiver);

        Assert.Empty(_host.Log.Entries);
    }

    [Fact]
    public void DirectTakeDamageIsTheHealthModelsAloneAndTakeHitIsTheObjects()
    {
        var health = Make<HealthComponent>("Building", 100);
        var probe = health.AddComponent<HitProbe>();
        _host.Host.RunFrames(1);

        // Calling the method directly bypasses the other receivers on the object, whereas TakeHit
        // below reaches them too. The probe was added after the health component, so it notes 80
        // and not 90.
        health.TakeDamage(new Damage(-10, null, false));
        Assert.Empty(probe.HealthSeen);

        health.TakeHit(new Damage(-10, null, false));
        Assert.Equal(80, health.currentHealth);
        Assert.Equal([80], probe.HealthSeen);
    }

    [Fact]
    public void ReceiverThatThrowsIsLoggedAndTheHitStillLands()
    {
        var obj = new SceneObject("Target") { Tag = "Building" };
        // Added first, so that its exception comes before the health component and the last probe
        // have had their turn. Both must still get the hit.
        obj.AddComponent<ThrowingProbe>();
        var health = obj.AddComponent<HealthComponent>();
        health.maxHealth = 100;
        var after = obj.AddComponent<HitProbe>();
        _host.Host.RunFrames(1);

        health.TakeHit(new Damage(-10, null, false));

        Assert.Equal(90, health.currentHealth);
        Assert.Equal([90], after.HealthSeen);
        Assert.Single(_host.Log.Errors);
    }

    /// <summary>
    /// A player as causer becomes the unit's target and moves it to PreAttack. With another tag the
    /// damage still counts, but the unit stays idle without a target.
    /// </summary>
    [Theory]
    [InlineData("Player", AiUnit.AiState.PreAttack)]
    [InlineData("Projectiles", AiUnit.AiState.Idle)]
    public void EnemyTurnsOnTheHeroOnly(string causerTag, AiUnit.AiState expected)
    {
        var health = Make<HealthComponent>("Enemy", 100);
        var unit = health.AddComponent<AiUnit>();
        var causer = new SceneObject("Causer") { Tag = causerTag };
        _host.Host.RunFrames(1);

        health.TakeDamage(new Damage(-10, causer, false));

        Assert.Same(unit, health.AiUnit);
        Assert.Equal(expected, unit.CurrentState);
        Assert.Equal(expected == AiUnit.AiState.PreAttack ? causer : null, unit.Target);
    }

    [Fact]
    public void DamageWithoutALivingCauserChangesHealthOnly()
    {
        var health = Make<HealthComponent>("Building", 100);
        var turret = health.AddComponent<TurretControl>();
        var gone = new SceneObject("Gone");
        // The variable still refers to an object, but a destroyed one. It must be treated like a
        // null causer: both hits cost health, 100 - 20 = 80, and the turret records neither.
        gone.Destroy();
        _host.Host.RunFrames(1);

        health.TakeDamage(new Damage(-10, null, false));
        health.TakeDamage(new Damage(-10, gone, false));

        Assert.Equal(80, health.currentHealth);
        Assert.Empty(turret.DamagedBy);
    }

    [Fact]
    public void PerformanceTestTakesEveryChangeBack()
    {
        var game = new SceneObject("Game");
        game.AddComponent<DebugSettings>().performanceTestActive = true;
        game.AddComponent<GameManager>();
        var health = Make<HealthComponent>("Building", 100);
        _host.Host.RunFrames(1);

        health.ChangeHealth(-40, false);

        Assert.Equal(100, health.currentHealth);
    }

    /// <summary>
    /// Undoing a change by subtracting the requested amount would fail at the cap: 100 + 40 is cut
    /// to 100, and taking 40 away again would leave 60. What has to be restored is the health from
    /// before the change.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 100, 40)] // a heal at the maximum, capped: taking it back must not cost health
    [InlineData("Building", 116, 40)] // likewise at the overheal margin
    [InlineData("Building", 100, 10)]
    [InlineData("Building", 60, -40)]
    [InlineData("Enemy", 30, -1000)] // a lethal hit leaves the unit as it was
    public void DuringThePerformanceTestHealthStaysAsItWas(string tag, int start, int change)
    {
        var game = new SceneObject("Game");
        var debug = game.AddComponent<DebugSettings>();
        game.AddComponent<GameManager>();
        var health = Make<HealthComponent>(tag, 100);
        _host.Host.RunFrames(1);
        health.SetCurrentHealth(start);
        // Turned on after the set-up has run, so the component has to see the setting at the time
        // of the change and cannot rely on what it was at the start.
        debug.performanceTestActive = true;

        health.ChangeHealth(change, false);

        Assert.Equal(start, health.currentHealth);
    }

    [Fact]
    public void SetCurrentHealthAtTheMaximumLeavesTheBarAlone()
    {
        var health = Make<HealthComponent>("Building", 100);
        var bar = AddBar(health);
        _host.Host.RunFrames(1);

        // The set-up hides the bar, and this first value below the maximum fills it in and shows
        // it.
        health.SetCurrentHealth(60);
        Assert.Equal(60, bar.Value);
        Assert.True(bar.SceneObject.ActiveSelf);

        // Back at exactly the maximum the bar is not refreshed: it still shows the last value.
        health.SetCurrentHealth(100);
        Assert.Equal(60, bar.Value);
        Assert.True(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SetCurrentHealthAboveTheMaximumLogsAndKeepsTheValue()
    {
        var health = Make<HealthComponent>("Objective", 100);

        // No frame has run yet, so this call also triggers the set-up. The value above the maximum
        // is logged as an error but not cut back.
        health.SetCurrentHealth(101);

        Assert.Equal(101, health.currentHealth);
        Assert.Equal(["HP max (HP/MAX: 101/100) has changed!!!"], _host.Log.Errors);
    }

    [Fact]
    public void SetCurrentHealthBeforeTheFirstFrameRunsTheSetUpFirst()
    {
        var health = Make<HealthComponent>("Building", 100);
        health.SetCurrentHealth(40);
        Assert.True(health.IsInitialized);

        // The first frame must not repeat the set-up, or health would be back at 100.
        _host.Host.RunFrames(1);

        Assert.Equal(40, health.currentHealth);
    }

    [Fact]
    public void SetUpHidesTheBarAndTellsTheListeners()
    {
        var health = Make<HealthComponent>("Player", 80);
        var bar = AddBar(health);
        var heard = new List<(float, bool)>();
        // Registered before the first frame, because the set-up itself sends the first notice.
        health.EventUpdateHeroHealthProperty += (fraction, show) => heard.Add((fraction, show));

        _host.Host.RunFrames(1);
        Assert.False(bar.interactable);
        Assert.Equal(80, bar.maxValue);
        Assert.Equal(80, bar.Value);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Equal(BV_Enums.EntityType.Player, health.EntityType);

        health.ChangeHealth(-20, false);
        // The set-up reports a full bar that is not to be shown. The loss of 20 then reports 60 /
        // 80 = 0.75 with the bar shown.
        Assert.Equal([(1f, false), (0.75f, true)], heard);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(0.75f, health.GetHealthInPercentage());

        health.ChangeHealth(-60, false); // at 0 the bar goes away again
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Health is filled before the tag is looked at, so it reads 50 even though the set-up stops
    /// there. The bar is left untouched: it keeps its maximum of 1 and stays visible.
    /// </summary>
    [Fact]
    public void TagThatNamesNoEntityTypeIsReportedAndStopsTheSetUp()
    {
        var health = Make<HealthComponent>("NPC", 50);
        var bar = AddBar(health);

        _host.Host.RunFrames(1);

        Assert.Equal(50, health.currentHealth);
        Assert.Single(_host.Log.Errors);
        Assert.Equal(1, bar.maxValue);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.False(health.IsInitialized);
    }

    /// <summary>
    /// Each point of resistance halves the change, and fractions are dropped towards zero: -7
    /// becomes -3.5 and then -3, and with two points -1.75 becomes -1. An arithmetic right shift
    /// would give -4 and -2 for the negative cases.
    /// </summary>
    [Theory]
    [InlineData(1, -7, -3)]
    [InlineData(0, -7, -7)]
    [InlineData(2, -7, -1)]
    [InlineData(1, 7, 3)] // heals are scaled as well
    public void ResistanceHalvesEveryChange(int resistance, int change, int expectedDelta)
    {
        var health = Make<CharacterHealthComponent>("Allies", 100);
        health.DamageResistance = resistance;
        _host.Host.RunFrames(1);
        // Halfway up, so neither the upper cap nor death interferes with the expected difference.
        health.SetCurrentHealth(50);

        health.ChangeHealth(change, false);

        Assert.Equal(50 + expectedDelta, health.currentHealth);
    }

    [Fact]
    public void HeroHealFiresChargeAttackNoticeAndFloatingNumber()
    {
        var health = Make<CharacterHealthComponent>("Player", 100);
        var hero = health.AddComponent<HeroProbe>();
        health.Transform.Position = new Vector3(10, 20, 0);
        var charges = new List<float>();
        var numbers = new List<(float, Vector3)>();
        _bus.Register<SuperMeterEvent>(e => charges.Add(((SuperMeterEvent)e).value));
        _bus.Register<HealthTextEffectEvent>(e => numbers.Add((((HealthTextEffectEvent)e).value, ((HealthTextEffectEvent)e).position)));
        _host.Host.RunFrames(1);
        health.SetCurrentHealth(50);

        // The floating number appears although the second argument is false, unlike for props. Its
        // position lies 55 above the character, 20 + 55 = 75. The hero's attack notice goes out
        // for a heal too.
        health.ChangeHealth(10, false);

        Assert.Equal([1f], charges);
        Assert.Equal(1, hero.Attacks);
        Assert.Equal([(10f, new Vector3(10, 75, 0))], numbers);
        Assert.Empty(_host.Log.Errors);
    }

    /// <summary>
    /// The number appears when it is asked for and somebody has registered for it. Without a
    /// listener the hit must still land and log no error.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void PropHitShowsItsFloatingNumberToWhoeverShowsNumbers(bool showText, bool listening, int numbersShown)
    {
        var health = Make<PropHealthComponent>("Building", 100);
        health.Transform.Position = new Vector3(10, 20, 0);
        var numbers = new List<(float, Vector3)>();
        if (listening)
        {
            _bus.Register<HealthTextEffectEvent>(e => numbers.Add((((HealthTextEffectEvent)e).value, ((HealthTextEffectEvent)e).position)));
        }

        _host.Host.RunFrames(1);
        health.SetCurrentHealth(50);

        health.ChangeHealth(-10, showText);

        Assert.Equal(40, health.currentHealth);
        // The number is placed 70 above the prop, 20 + 70 = 90. A count of zero yields an empty
        // sequence, so one assertion covers all the cases.
        Assert.Equal(Enumerable.Repeat((-10f, new Vector3(10, 90, 0)), numbersShown), numbers);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void ChangeOfZeroDoesNothingAtAll()
    {
        var health = Make<CharacterHealthComponent>("Player", 100);
        var hero = health.AddComponent<HeroProbe>();
        health.regenHealth = true;
        var fired = 0;
        _bus.Register<SuperMeterEvent>(_ => fired++);
        _host.Host.RunFrames(1);
        health.SetCurrentHealth(50);

        // Text is asked for and every follow-up is possible, yet a zero change must skip them all.
        // Regeneration then runs on the next frame, 50 + 5 = 55.
        health.ChangeHealth(0, true);
        _host.Host.RunFrames(1); // regeneration was not postponed either

        Assert.Equal(0, fired);
        Assert.Equal(0, hero.Attacks);
        Assert.Equal(55, health.currentHealth);
    }

    [Fact]
    public void HeroAtZeroHealthStartsNoKillRoutine()
    {
        var health = Make<CharacterHealthComponent>("Player", 100);
        health.AddComponent<HeroProbe>();
        var animator = AddAnimator(health.SceneObject);
        _host.Host.RunFrames(1);

        // The hero does enter the dying animation. What differs from other characters is that the
        // object stays active after the two seconds.
        health.ChangeHealth(-100, false);
        _host.Host.RunFrames(1);
        Assert.Equal("Dying", animator.GetCurrentAnimatorStateInfo(0).Name);
        _host.Host.RunFrames(9); // 2.5 s: past the time a kill routine would have taken it

        Assert.True(health.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CharacterDiesOnceAndIsTakenOutOfPlayAfterTwoSeconds()
    {
        var health = Make<CharacterHealthComponent>("Allies", 100);
        // The animator sits on a child object, so the health component has to find it below
        // itself.
        var animator = AddAnimator(new SceneObject("Sprite", health.SceneObject));
        // Set to true beforehand so that the check after the death proves it was cleared. It is
        // written by hash and read back by name.
        animator.SetBool(HashHelper.IsAttackingHashParam, true);
        _host.Host.RunFrames(1);

        health.ChangeHealth(-100, false);
        Assert.True(animator.IsTriggerSet("ActivateDying"));
        Assert.False(animator.GetBool("IsAttacking"));
        _host.Host.RunFrames(1);
        animator.Play("Idle"); // a second death would pull it back into dying
        health.ChangeHealth(-10, false);
        health.ChangeHealth(-10, false);

        // Hits after death go on lowering health, 0 - 10 - 10 = -20, but must not start the death
        // again.
        Assert.Equal(-20, health.currentHealth);
        Assert.False(animator.IsTriggerSet("ActivateDying"));

        _host.Host.RunFrames(6); // 1.75 s after the death
        Assert.True(health.SceneObject.ActiveSelf);
        _host.Host.RunFrames(1);
        Assert.False(health.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DyingDestroyObjectiveWaitsUntilItIsCounted()
    {
        var health = Make<CharacterHealthComponent>("Enemy", 100);
        var objective = health.AddComponent<DestroyObjective>();

        // Switched off, the objective never counts itself, so only the explicit mark below lets the body go.
        objective.Enabled = false;
        _host.Host.RunFrames(1);

        health.ChangeHealth(-100, false);
        // Twenty frames are 5 s, well past the two seconds after which a character without an
        // objective is taken out of play.
        _host.Host.RunFrames(20);
        Assert.True(health.SceneObject.ActiveSelf);

        objective.MarkDead();
        _host.Host.RunFrames(4); // looked at again once a second
        Assert.False(health.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DyingUnitStopsWaitingForAnObjectiveThatWasRemoved()
    {
        var health = Make<CharacterHealthComponent>("Enemy", 100);
        var objective = health.AddComponent<DestroyObjective>();
        _host.Host.RunFrames(1);

        health.ChangeHealth(-100, false);
        // After 3 s the two-second delay is over. The five frames that follow the removal cover
        // 1.25 s, enough for the next of the checks made once a second.
        _host.Host.RunFrames(12);
        Component.Destroy(objective);
        _host.Host.RunFrames(5);

        Assert.False(health.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DeathMessageStopsNavigationAndDestroysThreeSecondsLater()
    {
        var health = Make<CharacterHealthComponent>("Enemy", 100);
        var animated = new SceneObject("Animated", health.SceneObject);
        var navigation = animated.AddComponent<NavigationProbe>();
        _host.Host.RunFrames(1);

        // Sent from the animated child, so it has to travel up to the health component on the
        // parent, which in turn stops the navigation found below it.
        animated.SendUpwards("OnDeath");

        Assert.Equal(1, navigation.Stops);
        // Eleven frames are 2.75 s and the twelfth makes 3 s. Here the object is destroyed, not
        // just switched off as in the other deaths.
        _host.Host.RunFrames(11);
        Assert.True(health.SceneObject.IsAlive);
        _host.Host.RunFrames(1);
        Assert.False(health.SceneObject.IsAlive);
    }

    [Fact]
    public void DestroySelfWaitsThreeGameSeconds()
    {
        var health = Make<HealthComponent>("Building", 100);
        _host.Host.RunFrames(1);

        // Runs the routine by itself, without a death, to check its own delay: twelve frames of
        // 0.25 s.
        health.StartRoutine(health.DestroySelf());
        _host.Host.RunFrames(11);
        Assert.True(health.SceneObject.IsAlive);
        _host.Host.RunFrames(1);
        Assert.False(health.SceneObject.IsAlive);
    }

    /// <summary>
    /// Sets the maximum after adding the component but before any frame, which works because the
    /// set-up waits for the first frame or the first SetCurrentHealth. The tag decides the entity
    /// type, so a test of normal behaviour needs one that names a type. The log checks rely on the
    /// object name "Target".
    /// </summary>
    private static T Make<T>(string tag, int maxHealth)
        where T : HealthComponent, new()
    {
        var obj = new SceneObject("Target") { Tag = tag };
        var health = obj.AddComponent<T>();
        health.maxHealth = maxHealth;
        return health;
    }

    /// <summary>
    /// Has to be called before the set-up, which gives the bar its range and value and hides it.
    /// </summary>
    private static Slider AddBar(HealthComponent health)
    {
        var bar = new SceneObject("Bar", health.SceneObject).AddComponent<Slider>();
        health.healthBar = bar;
        return bar;
    }

    /// <summary>An animator with the training dummy's controller from content/: idle, dying (one second), dead.</summary>
    private static Animator AddAnimator(SceneObject obj)
    {
        var animator = obj.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(ContentFiles.Read(DUMMY_CONTROLLER), DUMMY_CONTROLLER);
        return animator;
    }

    /// <summary>Hears hits as a phantom or an objective does, noting the health the model had at that moment.</summary>
    private sealed class HitProbe : Component, IDamageReceiver
    {
        public List<int> HealthSeen { get; } = [];

        /// <summary>
        /// Reads the health component on its own object, so it must be added to an object that has
        /// one.
        /// </summary>
        public void TakeDamage(Damage damage) => HealthSeen.Add(GetComponent<HealthComponent>()!.currentHealth);
    }

    private sealed class ThrowingProbe : Component, IDamageReceiver
    {
        public void TakeDamage(Damage damage) => throw new InvalidOperationException("broken receiver");
    }

    /// <summary>
    /// Implements no interface and is private to these tests, so a count above zero shows that the
    /// game code reached the method by its name.
    /// </summary>
    private sealed class HeroProbe : Component
    {
        public int Attacks { get; private set; }

        public void WasAttacked() => Attacks++;
    }

    private sealed class NavigationProbe : Component
    {
        public int Stops { get; private set; }

        /// <summary>
        /// Reached by name, like the hero probe's method. Counting the calls also catches a second
        /// stop.
        /// </summary>
        public void StopNavigation() => Stops++;
    }
}
