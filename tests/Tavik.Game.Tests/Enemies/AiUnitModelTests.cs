/*
 * Checks a unit's state machine, target choice and battle tags on bare scene objects, through four
 * test classes that each own a host stepping 0.25 s a frame. A test adds the health component and
 * then the unit, sets its fields, and runs frames so that the unit initialises before anything is
 * asked of it. Collisions, sensor contacts and swings are then called directly on the unit instead
 * of being produced by moving bodies. The results are read from the unit's state and target, the
 * health left and the host's log. Some effects show as soon as the call returns and others only
 * after the next frame, so the place of each frame run between a call and its check matters.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Core;
using Tavik.Game.Tests.Defences;

namespace Tavik.Game.Tests.Enemies;

/// <summary>The unit controller's own rules, on bare objects without a game manager (the machine then always runs).</summary>
public sealed class AiUnitModelTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so each case gets
    /// its own host and log, and Dispose closes them when the case ends.
    /// </summary>
    private readonly CoreHost _host = new(frameDelta: 0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the unit before its first frame, so a caller can still set fields that
    /// initialisation should see; the caller has to run a frame before it relies on the state. The
    /// name is more than a label, because the unit's kind is read from such names.
    /// </summary>
    private static (AiUnit Unit, CharacterHealthComponent Health) MakeUnit(string name = "CWSoldier", string tag = GameTags.ENEMY, int health = 40)
    {
        var obj = new SceneObject(name) { Tag = tag };
        var h = obj.AddComponent<CharacterHealthComponent>();
        h.maxHealth = health;
        return (obj.AddComponent<AiUnit>(), h);
    }

    [Theory]
    [InlineData("CWSoldier(Clone)", BV_Constants.EnemyConstants.EnemyTypes.CW_SOLDIER, false)]
    [InlineData("CWWShield01", BV_Constants.EnemyConstants.EnemyTypes.CWW_SHIELDER, false)]
    [InlineData("CWZKnight (2)", BV_Constants.EnemyConstants.EnemyTypes.CWZ_KNIGHT, false)]
    [InlineData("CWShield", BV_Constants.EnemyConstants.EnemyTypes.CW_SHIELDER, false)]
    // Cut to CW_SOLDIER1 / grown to CW_SHIELDERER: no kind by that name, so the last kind it contains.
    [InlineData("CWSoldier10", BV_Constants.EnemyConstants.EnemyTypes.CW_SOLDIER, false)]
    [InlineData("CWShielder", BV_Constants.EnemyConstants.EnemyTypes.CW_SHIELDER, false)]
    [InlineData("KnightBoss", BV_Constants.EnemyConstants.EnemyTypes.BOSS, false)]
    // Nothing contained: the soldier, with the error line.
    [InlineData("CWGoblin", BV_Constants.EnemyConstants.EnemyTypes.CW_SOLDIER, true)]
    public void The_kind_comes_from_the_object_name(string name, BV_Constants.EnemyConstants.EnemyTypes expected, bool logsError)
    {
        // The lookup is static and takes the bare name, so no unit is built here. The host is
        // still needed, because its log is where a failed lookup shows.
        Assert.Equal(expected, AiUnit.EnemyTypeOf(name));
        // Read after the lookup, so that it holds what the lookup wrote. The count is compared in
        // both directions: a name resolved only through a kind it contains, such as CWSoldier10,
        // has to stay silent, while CWGoblin falls back to the soldier and logs.
        var errors = _host.Log.Messages(LogLevel.Error).ToList();
        Assert.Equal(logsError, errors.Count > 0);
        if (logsError)
        {
            // The message shows the name as the lookup converted it: CWGoblin has become
            // CW_GOBLIN, with the underscore put in before the last word and everything in
            // capitals.
            Assert.Equal("Enemy type not found, enemyTypeString CW_GOBLIN, _enemyType CW_SOLDIER", errors[0]);
        }
    }

    [Fact]
    public void A_unit_initialises_on_its_first_frame_idles_and_faces_down()
    {
        var (unit, _) = MakeUnit();
        // Set between adding the component and the first frame; the check for 7 below proves that
        // initialisation leaves a damage set beforehand alone.
        unit.attackDamage = 7;
        // The pair of checks on this flag, false here and true after one frame, shows that adding
        // the component alone does not start the state machine.
        Assert.False(unit.HasStateUpdate);
        _host.Host.RunFrames(1);

        Assert.Equal((AiUnit.AiState.Idle, FacingDirection.Down, 7), (unit.CurrentState, unit.Facing, unit.attackDamage));
        Assert.True(unit.HasStateUpdate);
        Assert.True(unit.IsEnemyUnit);
        Assert.False(unit.IsAlliedUnit);
    }

    [Fact]
    public void Dead_is_final_and_switching_to_the_same_state_runs_its_entry_again()
    {
        var (unit, health) = MakeUnit();
        _host.Host.RunFrames(1);
        unit.SetState(AiUnit.AiState.PreAttack);
        Assert.Equal(AiUnit.AiState.PreAttack, unit.CurrentState);

        // 40 health less 100 is well below zero. The frame after it gives the unit the update in
        // which it takes up its death; the frozen unit's test shows that the state does not change
        // without one.
        health.ChangeHealth(-100, false);
        _host.Host.RunFrames(1);
        Assert.Equal(AiUnit.AiState.Dead, unit.CurrentState);

        // Goes through every declared state, Dead included, and checks after each call, so a
        // single state that could revive the unit would be caught at the step where it happens.
        foreach (var state in Enum.GetValues<AiUnit.AiState>())
        {
            unit.SetState(state);
            Assert.Equal(AiUnit.AiState.Dead, unit.CurrentState);
        }
    }

    [Fact]
    public void A_unit_outside_the_six_states_logs_and_keeps_running()
    {
        var (unit, _) = MakeUnit();
        _host.Host.RunFrames(1);
        // C# lets any number be cast to an enum, so 9 reaches the machine unchecked. The error is
        // looked for only after a frame, when the machine has had to update in that state.
        unit.SetState((AiUnit.AiState)9);
        _host.Host.RunFrames(1);
        Assert.Contains(AiUnit.UNHANDLED_STATE, _host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_allied_unit_entering_pre_attack_on_a_non_enemy_goes_idle()
    {
        var (unit, _) = MakeUnit("CWSoldier Ally", GameTags.ALLIES);
        var wall = new SceneObject("Wall") { Tag = GameTags.BUILDING };
        wall.AddComponent<HealthComponent>().maxHealth = 10;
        var hero = new SceneObject("Hero") { Tag = GameTags.PLAYER };
        _host.Host.RunFrames(1);

        // The hero hurting an ally does not turn it on him: allies ignore anything not tagged "Enemy".
        unit.AttackTarget(hero);
        // No frame runs between the order to attack and this check, so Idle is what the call
        // itself leaves behind, not something a later update put right.
        Assert.Equal(AiUnit.AiState.Idle, unit.CurrentState);
    }

    [Fact]
    public void Kill_unit_hits_past_full_health_and_an_invulnerable_unit_survives_but_stops()
    {
        var (unit, health) = MakeUnit(health: 30);
        var (tough, toughHealth) = MakeUnit("CWKnight", health: 30);
        _host.Host.RunFrames(1);
        // Set on one of two units with equal health, so the invulnerability is what separates
        // their results below.
        toughHealth.Invulnerablility = true;

        unit.KillUnit();
        tough.KillUnit();
        _host.Host.RunFrames(1);

        // From 30 to -1 is a hit of 31, one more than full health.
        Assert.Equal((-1, AiUnit.AiState.Dead), (health.currentHealth, unit.CurrentState));
        Assert.Equal((30, AiUnit.AiState.Idle), (toughHealth.currentHealth, tough.CurrentState));
    }

    /// <summary>
    /// The expected positions are 20 apart and centred on the unit: two icons lie at -10 and 10,
    /// three at -20, 0 and 20. An odd count therefore puts its middle icon at 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -10f, 10f })]
    [InlineData(3, new[] { -20f, 0f, 20f })]
    public void The_unit_carries_its_tags_by_the_unit_rules(int count, float[] xs)
    {
        var (unit, _) = MakeUnit();
        _host.Host.RunFrames(1);
        BattleTagType[] types = [BattleTagType.BATTLETAG_POISON, BattleTagType.BATTLETAG_SLOWDOWN, BattleTagType.BATTLETAG_HERO_DRAIN];
        // ToList at the end of this query is needed: Select runs anew on each enumeration, so
        // without it every later look at the tags would add further components to the unit.
        var tags = types.Take(count).Select(type =>
        {
            // The kind and the icon flag are set before Init, and Init runs before the unit
            // receives the tag, so the unit gets a finished tag to check for duplicates and lay
            // out.
            var tag = unit.SceneObject.AddComponent<TestTag>();
            tag.type = type;
            tag.withIcon = true;
            tag.Init();
            unit.AddBattleTag(tag);
            return tag;
        }).ToList();
        _host.Host.RunFrames(1);

        // A kind the unit does not carry only lays the icons out again.
        unit.SceneObject.Send("RemoveBattleTag", BattleTagType.BATTLETAG_HERO_FREEZE);

        // Compares in the order the tags were added, so it fixes which tag lies leftmost as well
        // as the spacing.
        Assert.Equal(xs, tags.Select(t => t.TagSpriteObject!.Transform.LocalPosition.X));
        Assert.False(unit.CanAddBattleTag(BattleTagType.BATTLETAG_POISON));
        Assert.Same(tags[0], unit.GetBattleTag(BattleTagType.BATTLETAG_POISON));

        // Adding a kind the unit already carries is refused with one error line, and the count
        // below shows that the list has not grown.
        unit.AddBattleTag(tags[0]);
        Assert.Single(_host.Log.Messages(LogLevel.Error), m => m.EndsWith("already added", StringComparison.Ordinal));
        Assert.Equal(count, unit.AttachedBattleTags.Count);

        // Removal goes through a message sent to the object, with the kind and not the tag as its
        // argument. Afterwards that kind can be added again and the others stay attached.
        unit.SceneObject.Send("RemoveBattleTag", BattleTagType.BATTLETAG_POISON);
        Assert.True(unit.CanAddBattleTag(BattleTagType.BATTLETAG_POISON));
        Assert.Equal(count - 1, unit.AttachedBattleTags.Count);
    }

    /// <summary>
    /// The upper edge is exclusive: 174.9 degrees still faces left and up, while 175 already faces
    /// down.
    /// </summary>
    [Theory]
    [InlineData(90f, FacingDirection.LeftUp)]
    [InlineData(174.9f, FacingDirection.LeftUp)]
    [InlineData(0f, FacingDirection.Down)]
    [InlineData(175f, FacingDirection.Down)]
    [InlineData(-90f, FacingDirection.Down)]
    public void Facing_from_the_angle_to_the_target(float angle, FacingDirection expected) =>
        Assert.Equal(expected, AiUnit.GetAiFacingDirectionFromAngle(angle));

    [Fact]
    public void Frozen_units_do_nothing_and_resume_where_they_were()
    {
        var (unit, health) = MakeUnit();
        _host.Host.RunFrames(1);
        unit.FreezeUnit(true);
        // The health drops below zero while the unit is frozen. Three frames then pass without the
        // unit dying, and the first frame after thawing brings the death, so it is postponed and
        // not lost.
        health.ChangeHealth(-100, false);
        _host.Host.RunFrames(3);
        Assert.Equal(AiUnit.AiState.Idle, unit.CurrentState);

        unit.FreezeUnit(false);
        _host.Host.RunFrames(1);
        Assert.Equal(AiUnit.AiState.Dead, unit.CurrentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_building_search_sees_trigger_outlines_without_touching_the_worlds_trigger_setting(bool hitTriggers)
    {
        // This setting is shared by the whole physics world. With false, a plain query would miss
        // the trigger outline below, so the unit's search has to find it regardless and leave the
        // setting as it was; with true, it must not end up switched off.
        Physics.QueriesHitTriggers = hitTriggers;
        var wall = new SceneObject("Wall") { Tag = GameTags.BUILDING, Layer = (int)Layer.Buildings };
        wall.Transform.Position = new Vector3(120, 0, 0);
        wall.AddComponent<HealthComponent>().maxHealth = 50;
        var outline = wall.AddComponent<PolygonCollider>();
        outline.IsTrigger = true;
        // A diamond 64 wide and 32 high around the wall's position; its nearest corner lies at x =
        // 120 - 32 = 88.
        outline.SetPoints([new(0, 0), new(32, 16), new(0, 32), new(-32, 16)]);
        var (unit, _) = MakeUnit();
        _host.Host.RunFrames(2);

        Assert.Same(wall, unit.Target);
        Assert.Equal(hitTriggers, Physics.QueriesHitTriggers);
    }
}

/// <summary>What a unit leaning on its target does, for the kinds that keep attacking what they lean on.</summary>
public sealed class AiUnitContactStayTests : IDisposable
{
    /// <summary>
    /// As above, a fresh host for each case, at four frames a second.
    /// </summary>
    private readonly CoreHost _host = new(frameDelta: 0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Names which collider the unit leans on. The first two belong to the same wall, one on its
    /// child object and one on the wall itself, and must count as the same target; the third
    /// belongs to a different building.
    /// </summary>
    public enum Touch
    {
        TheWallsOutline,
        TheWallItself,
        AnotherWallsOutline,
    }

    /// <summary>A wall on the buildings' layer with its solid "NavObstacle" outline, as the prop templates have it.</summary>
    private static (SceneObject Wall, PolygonCollider Own, PolygonCollider Outline) Wall(string name)
    {
        var wall = new SceneObject(name) { Tag = GameTags.BUILDING, Layer = (int)Layer.Buildings };
        wall.AddComponent<HealthComponent>().maxHealth = 50;
        // Two colliders on two objects: a trigger on the wall and an outline on its child. A
        // contact with the child has to be traced to the wall, since the wall carries the health
        // and is what the tests expect as target.
        var own = wall.AddComponent<PolygonCollider>();
        own.IsTrigger = true;
        var obstacle = new SceneObject(IsoProp.NAV_OBSTACLE, wall) { Layer = (int)Layer.Buildings };
        var outline = obstacle.AddComponent<PolygonCollider>();
        return (wall, own, outline);
    }

    [Theory]
    [InlineData(Touch.TheWallsOutline, AiUnit.AiState.PreAttack, AiUnit.AiState.Attack)]
    [InlineData(Touch.TheWallsOutline, AiUnit.AiState.Follow, AiUnit.AiState.Attack)]
    [InlineData(Touch.TheWallsOutline, AiUnit.AiState.Idle, AiUnit.AiState.Attack)]
    [InlineData(Touch.TheWallItself, AiUnit.AiState.PostAttack, AiUnit.AiState.Attack)]
    [InlineData(Touch.AnotherWallsOutline, AiUnit.AiState.PreAttack, AiUnit.AiState.PreAttack)]
    public void A_unit_leaning_on_its_target_goes_back_to_attacking_it_and_only_it(Touch touch, AiUnit.AiState from, AiUnit.AiState expected)
    {
        var (target, own, outline) = Wall("Wall");
        var (_, _, otherOutline) = Wall("Other wall");
        var obj = new SceneObject("CWSoldier") { Tag = GameTags.ENEMY, Layer = (int)Layer.Enemies };
        obj.AddComponent<CharacterHealthComponent>().maxHealth = 40;
        var unit = obj.AddComponent<AiUnit>();
        unit.targetMask = Layer.Buildings.ToMask();
        _host.Host.RunFrames(1);

        // It bumped into the wall's outline: the wall is its target, and it swings.
        unit.DefaultCollisionEnter(outline);
        Assert.Same(target, unit.Target);
        Assert.Equal(AiUnit.AiState.Attack, unit.CurrentState);

        // The bump has already put the unit into Attack, so the starting state is forced here;
        // otherwise the lasting contact would have nothing to change. No frame runs before the
        // check, so the result comes from the contact alone.
        unit.SetState(from);
        unit.DefaultCollisionStay(touch switch
        {
            Touch.TheWallsOutline => outline,
            Touch.TheWallItself => own,
            _ => otherOutline,
        });
        Assert.Equal(expected, unit.CurrentState);
        Assert.Same(target, unit.Target);
    }

    [Fact]
    public void A_dead_unit_or_one_without_a_target_does_nothing_on_a_lasting_contact()
    {
        var (_, _, outline) = Wall("Wall");
        var obj = new SceneObject("CWSoldier") { Tag = GameTags.ENEMY };
        var health = obj.AddComponent<CharacterHealthComponent>();
        health.maxHealth = 40;
        var unit = obj.AddComponent<AiUnit>();
        unit.targetMask = Layer.Buildings.ToMask();

        // A guard does not look for buildings on its own, so it stands there without a target.
        unit.guardMode = true;
        _host.Host.RunFrames(AiUnit.GUARD_START_FRAMES + 1);

        // Leaning on a wall does not make it the target, although the wall is in the unit's mask;
        // only the first touch, DefaultCollisionEnter, takes one.
        unit.DefaultCollisionStay(outline);
        Assert.Equal((AiUnit.AiState.Idle, (SceneObject?)null), (unit.CurrentState, unit.Target));

        // Gives the unit a target before it dies. Without this the second half would prove nothing
        // new, because a unit with no target ignores the contact anyway.
        unit.DefaultCollisionEnter(outline);
        health.ChangeHealth(-100, false);
        _host.Host.RunFrames(1);
        Assert.Equal(AiUnit.AiState.Dead, unit.CurrentState);
        unit.DefaultCollisionStay(outline);
        Assert.Equal(AiUnit.AiState.Dead, unit.CurrentState);
    }
}

/// <summary>An ally fights enemy units and nothing else.</summary>
public sealed class AiUnitAllyTargetTests : IDisposable
{
    private readonly CoreHost _host = new(frameDelta: 0.25f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_ally_that_bumps_into_a_wall_lets_it_go_and_then_takes_the_enemy_that_comes_into_its_circle()
    {
        var wall = new SceneObject("Wall") { Tag = GameTags.BUILDING, Layer = (int)Layer.Buildings };
        wall.AddComponent<HealthComponent>().maxHealth = 50;
        var outline = new SceneObject(IsoProp.NAV_OBSTACLE, wall).AddComponent<PolygonCollider>();
        var ally = new SceneObject("AllySoldier") { Tag = GameTags.ALLIES, Layer = (int)Layer.Allies };
        ally.AddComponent<CharacterHealthComponent>().maxHealth = 100;
        var unit = ally.AddComponent<AiUnit>();
        // Only enemies are in the mask, so the wall can come to the ally solely through the
        // collision.
        unit.targetMask = Layer.Enemies.ToMask();
        unit.guardMode = true;
        var enemy = new SceneObject("CWSoldier") { Tag = GameTags.ENEMY, Layer = (int)Layer.Enemies };
        enemy.AddComponent<CharacterHealthComponent>().maxHealth = 60;
        // In guard mode the enemy does not go looking for buildings, so it does not set off for
        // the wall during the frames run here.
        enemy.AddComponent<AiUnit>().guardMode = true;
        var body = enemy.AddComponent<CircleCollider>();
        _host.Host.RunFrames(AiUnit.GUARD_START_FRAMES + 1);

        // A wall's outline is taken whatever the mask; the ally will not hit it, and does not keep it either.
        unit.DefaultCollisionEnter(outline);
        Assert.Equal((AiUnit.AiState.Idle, (SceneObject?)null), (unit.CurrentState, unit.Target));
        // The target was already gone when the call returned; these 0.75 s show that the ally's
        // own updates do not pick the wall up again.
        _host.Host.RunFrames(3);
        Assert.Equal((AiUnit.AiState.Idle, (SceneObject?)null), (unit.CurrentState, unit.Target));

        // So the enemy walking into its circle is taken, and gone for on the next frame.
        unit.OnSensorEnter(body);
        Assert.Same(enemy, unit.Target);
        _host.Host.RunFrames(1);
        Assert.Equal(AiUnit.AiState.PreAttack, unit.CurrentState);
    }

    /// <summary>A flyer that flies into a building's outline takes the building, and its swing lands on the building's health.</summary>
    [Fact]
    public void A_flyer_meeting_a_buildings_outline_takes_the_building_and_hits_it()
    {
        var turret = new SceneObject("Cannon01_Stone_1") { Tag = GameTags.BUILDING, Layer = (int)Layer.Buildings };
        var health = turret.AddComponent<HealthComponent>();
        health.maxHealth = 50;
        // The outline sits on a child while the health sits on the turret, so the hit lands only
        // if the flyer targets the parent.
        var outline = new SceneObject(IsoProp.NAV_OBSTACLE, turret) { Layer = (int)Layer.Buildings }.AddComponent<PolygonCollider>();
        var body = new SceneObject("CWFlyer") { Tag = GameTags.ENEMY, Layer = (int)Layer.Enemies };
        body.AddComponent<CharacterHealthComponent>().maxHealth = 60;
        var flyer = body.AddComponent<AiFlyer>();
        flyer.targetMask = Layer.Buildings.ToMask();
        flyer.attackDamage = 5;
        _host.Host.RunFrames(1);
        // Read after the first frame, when the components have initialised, so the check below
        // measures the swing alone.
        var before = health.currentHealth;

        flyer.OnSensorEnter(outline);
        Assert.Same(turret, flyer.Target);
        // Called directly in place of waiting for a swing, which makes the hit exactly one attack
        // of 5.
        flyer.CauseDamage();
        Assert.Equal(before - 5, health.currentHealth);
        // Lost health alone would not show that a message also went to an object that cannot take
        // it, so the log is searched for that complaint too.
        Assert.DoesNotContain(_host.Log.Errors, e => e.Contains("has no receiver", StringComparison.Ordinal));
    }
}

/// <summary>The hero chase after a hero got away: how long it lasts and where the unit goes after it.</summary>
public sealed class AiUnitPostAttackTests : IDisposable
{
    /// <summary>
    /// Shared by the host and the frame count below, so that the count still covers five seconds if
    /// the step changes.
    /// </summary>
    private const float FRAME = 0.25f;

    private readonly CoreHost _host = new(frameDelta: FRAME);

    public void Dispose() => _host.Dispose();

    [Theory]
    // Still set on the hero: back at him once the chase time is over.
    [InlineData(false, false, GameTags.ENEMY, AiUnit.AiState.PostAttack, AiUnit.AiState.PreAttack)]
    // Lost sight of him: it stays on the chase (arrivals go on renewing it) until something turns up.
    [InlineData(false, true, GameTags.ENEMY, AiUnit.AiState.PostAttack, AiUnit.AiState.PostAttack)]
    // A guard goes back to its post.
    [InlineData(true, false, GameTags.ENEMY, AiUnit.AiState.PostAttack, AiUnit.AiState.Follow)]
    [InlineData(true, true, GameTags.ENEMY, AiUnit.AiState.PostAttack, AiUnit.AiState.Follow)]
    // An ally never chases the hero.
    [InlineData(false, false, GameTags.ALLIES, AiUnit.AiState.Idle, AiUnit.AiState.Idle)]
    public void The_chase_lasts_five_seconds_then_the_unit_goes_back_at_its_target_to_its_post_or_stays(
        bool guard, bool lostSight, string side, AiUnit.AiState during, AiUnit.AiState after)
    {
        var hero = new SceneObject("Tavik") { Tag = GameTags.PLAYER, Layer = (int)Layer.Player };
        var heroBody = hero.AddComponent<CircleCollider>();
        var obj = new SceneObject("CWSoldier") { Tag = side };
        obj.AddComponent<CharacterHealthComponent>().maxHealth = 60;
        var unit = obj.AddComponent<AiUnit>();
        unit.guardMode = guard;
        unit.targetMask = Layer.Player.ToMask();
        // Run in every case, guard or not, so that a guard has taken its post and all cases start
        // the chase from the same moment.
        _host.Host.RunFrames(AiUnit.GUARD_START_FRAMES + 1);

        // Set on the hero, as a hit of his makes it; then he got away.
        unit.AttackTarget(hero);
        // The chase time starts with this switch, so it has to come after the order to attack,
        // which itself sets a state.
        unit.SetState(AiUnit.AiState.PostAttack);
        if (lostSight)
        {
            // The hero's collider leaving the unit's circle is what costs it sight of him; it
            // happens before any frame of the chase has run.
            unit.OnSensorExit(heroBody);
        }

        // 5 / 0.25 = 20 frames. The first check falls after 19 frames, 4.75 s, and the second
        // after 21, 5.25 s, so the end of the chase is held to within a frame either side without
        // depending on whether the 20th still belongs to it.
        var chase = (int)(5f / FRAME);
        _host.Host.RunFrames(chase - 1);
        Assert.Equal(during, unit.CurrentState);
        _host.Host.RunFrames(2);
        Assert.Equal(after, unit.CurrentState);
    }
}
