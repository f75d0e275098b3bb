/*
 * Puts the shipped elder (NPC) and older soldier (AiUnitOld) into a running battle and checks how
 * they face, walk, wander and swing. Battle boots the level and removes its enemy spawners, and
 * Put places a character from its template. Most tests run a couple of frames before giving
 * orders, then wait for a state or a position within a frame limit. The two kinds share the base
 * OlderCharacter but follow different facing and mirroring rules, so many rows state the expected
 * result for each.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Characters;

/// <summary>
/// The shipped elder and older soldier put into the test level's battle day: their facing rules, scripted moves and
/// their callbacks, and the older soldier's route, wandering and swings at a building.
/// </summary>
public class OlderCharacterTests
{
    private const string ELDER = "Characters/Elder/Elder";
    private const string SOLDIER = "Characters/OldSoldier/OldSoldier";
    private const string WALL = "Props/Walls/BuildModeWalls/Spiked/Wall03/Wall03_Spiked_1";

    /// <summary>
    /// Leaves the level in battle with no squads about. The spawners can only be removed once the
    /// level is loaded, and they go before the battle starts so that they send nobody out. The
    /// caller owns the fixture and must dispose of it.
    /// </summary>
    private static LevelSceneFixture Battle()
    {
        var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 3, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();

        // Only what each test puts down walks about: the level's squads stay at their gates.
        Component.Destroy(game.Object("EnemySpawners"));
        game.PlayToBattle();
        return game;
    }

    /// <summary>
    /// Places the template at the given point with z 0 and returns the wanted component, which the
    /// template must carry.
    /// </summary>
    private static T Put<T>(string template, Vector2 at)
        where T : Component
    {
        var obj = Component.Instantiate(Resources.Load<Template>(template)!, new Vector3(at, 0));
        return obj.GetComponent<T>()!;
    }

    /// <summary>
    /// In these rows the character shows the up-left art only for 45 degrees and the down art for
    /// the rest, while the older unit also tells left from right: 10 is right, 170 is left.
    /// </summary>
    [Theory]
    [InlineData(45f, FacingDirection.LeftUp, FacingDirection.Up)]
    [InlineData(10f, FacingDirection.Down, FacingDirection.Right)]
    [InlineData(170f, FacingDirection.Down, FacingDirection.Left)]
    [InlineData(-90f, FacingDirection.Down, FacingDirection.Down)]
    [InlineData(0f, FacingDirection.Down, FacingDirection.Right)]
    [InlineData(-170f, FacingDirection.Down, FacingDirection.Left)]
    [InlineData(-10f, FacingDirection.Down, FacingDirection.Right)]
    // The bounds themselves belong to the side walks: 20 is not "below 20", so it shows left.
    [InlineData(20f, FacingDirection.Down, FacingDirection.Left)]
    public void A_walks_angle_gives_the_character_two_facings_and_the_older_unit_four(float angle, FacingDirection character, FacingDirection olderUnit)
    {
        // Both rules are static and need only the angle, so no level is booted here.
        Assert.Equal(character, NPC.GetAiFacingDirectionFromAngle(angle));
        Assert.Equal(olderUnit, AiUnitOld.GetAiFacingDirectionFromAngle(angle));
    }

    /// <summary>
    /// The offsets are walks at 45, 0, 135 and -90 degrees. Both kinds mirror when the walk goes
    /// right (dx above 0) and not when it goes left or straight down.
    /// </summary>
    [Theory]
    // Walking straight up-right shows the up-left art mirrored; along the horizontal to the right, down mirrored.
    [InlineData(60f, 60f, FacingDirection.LeftUp, true, FacingDirection.Up, true)]
    [InlineData(80f, 0f, FacingDirection.Down, true, FacingDirection.Right, true)]
    [InlineData(-60f, 60f, FacingDirection.LeftUp, false, FacingDirection.Up, false)]
    [InlineData(0f, -80f, FacingDirection.Down, false, FacingDirection.Down, false)]
    public void A_walking_character_faces_its_next_point_and_mirrors_for_the_right_hand_side(float dx, float dy, FacingDirection character, bool characterMirrored, FacingDirection olderUnit, bool olderMirrored)
    {
        using var game = Battle();
        var elder = Put<NPC>(ELDER, new Vector2(-200, -120));
        var soldier = Put<AiUnitOld>(SOLDIER, new Vector2(200, -120));
        game.Host.RunFrames(2);

        // The last argument leaves the facing free, so it follows the walk.
        elder.MoveCharacterTo(elder.Transform.Position + new Vector3(dx, dy, 0), null, 1f, false);
        soldier.MoveCharacterTo(soldier.Transform.Position + new Vector3(dx, dy, 0), null, 1f, false);
        // A third of a second in, both are still under way; once arrived they would no longer be
        // Moving.
        game.Host.RunFrames(20);

        Assert.Equal((EntityState.Moving, character, characterMirrored), (elder.EntityState, elder.FacingDirection, elder.Mirrored));
        Assert.Equal((EntityState.Moving, olderUnit, olderMirrored), (soldier.EntityState, soldier.FacingDirection, soldier.Mirrored));
    }

    /// <summary>
    /// The same facing is mirrored differently by kind: Down is plain for the elder but mirrored
    /// for the soldier. RightDown is mirrored for the elder, and LeftDown is plain for the soldier.
    /// </summary>
    [Theory]
    [InlineData(false, FacingDirection.Down, false)]
    [InlineData(false, FacingDirection.RightDown, true)]
    [InlineData(true, FacingDirection.Down, true)]
    [InlineData(true, FacingDirection.LeftDown, false)]
    public void A_turn_mirrors_the_right_hand_facings_by_each_kinds_rule(bool olderUnit, FacingDirection facing, bool mirrored)
    {
        using var game = Battle();
        OlderCharacter character = olderUnit ? Put<AiUnitOld>(SOLDIER, new Vector2(200, -120)) : Put<NPC>(ELDER, new Vector2(-200, -120));
        game.Host.RunFrames(2);

        character.SetFacingDirection(facing);

        Assert.Equal((facing, mirrored), (character.FacingDirection, character.Mirrored));
        // The animator receives the facing's enum number as it is; mirroring is kept apart from
        // it.
        Assert.Equal((int)facing, character.GetComponentInChildren<Animator>()!.GetInteger(HashHelper.FacingDirectionHashParam));
    }

    [Theory]
    [InlineData(true, FacingDirection.Down)]
    [InlineData(false, FacingDirection.Left)]
    public void A_held_facing_stops_a_turn_unless_the_characters_animator_takes_no_facing(bool canChange, FacingDirection shown)
    {
        using var game = Battle();
        var elder = Put<NPC>(ELDER, new Vector2(-200, -120));
        elder.CanChangeFacingDirection = canChange;
        game.Host.RunFrames(2);

        // The walk to the right turns the elder to Down and locks him there, so Left afterwards is
        // a real change that the lock can refuse.
        elder.MoveCharacterTo(elder.Transform.Position + new Vector3(80, 0, 0), null, 1f, lockFacingDirection: true);
        game.Host.RunFrames(5);
        elder.SetFacingDirection(FacingDirection.Left);

        // The lock is on in both rows, so the different result comes from CanChangeFacingDirection
        // alone: with false, the turn goes through despite the lock.
        Assert.True(elder.FacingLocked);
        Assert.Equal(shown, elder.FacingDirection);
    }

    [Fact]
    public void Two_scripted_moves_run_both_callbacks_once_when_the_second_ends_and_a_callback_may_start_the_next_walk()
    {
        using var game = Battle();
        var elder = Put<NPC>(ELDER, new Vector2(-200, -120));
        var agent = elder.GetComponent<WayfoldAgent>()!;
        game.Host.RunFrames(2);
        var start = elder.Transform.Position;
        var calls = new List<string>();

        elder.MoveCharacterTo(start + new Vector3(200, 0, 0), () => calls.Add("first"), 1f, true);
        game.Host.RunFrames(10);
        // Replaces the first walk while it is under way. Its callback is not lost: it waits and
        // runs before this one when the second walk ends.
        elder.MoveCharacterTo(start + new Vector3(40, 0, 0), () =>
        {
            calls.Add("second");

            // The graph's next walk, asked for from the callback, at twice the pace.
            elder.MoveCharacterTo(start + new Vector3(40, 60, 0), () => calls.Add("third"), 2f, false);
        }, 1f, true);

        Assert.True(game.Host.RunUntil(() => calls.Count >= 2, 600), "the second move never ended");
        Assert.Equal(["first", "second"], calls);

        // The walk the callback started keeps its pace and its walk.
        game.Host.RunFrames(3);
        Assert.Equal(2f, agent.GetCurrentSpeedMultiplier(), 3);
        Assert.Equal(EntityState.Moving, elder.EntityState);
        Assert.False(elder.FacingLocked);
        Assert.True(game.Host.RunUntil(() => calls.Count == 3, 600), "the third move never ended");
        // The doubled pace belongs to the third walk alone, and the multiplier is back at 1 once
        // it ends.
        Assert.Equal(1f, agent.GetCurrentSpeedMultiplier(), 3);
        Assert.True(Vector2.Distance(elder.Transform.Position2D, new Vector2(start.X + 40, start.Y + 60)) < 4f);
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void A_walk_stopped_by_the_stop_broadcast_stands_where_it_stopped_facing_its_way()
    {
        using var game = Battle();
        var elder = Put<NPC>(ELDER, new Vector2(-200, -120));
        var anim = elder.GetComponentInChildren<Animator>()!;
        game.Host.RunFrames(2);
        elder.SetTargetPosition(elder.Transform.Position + new Vector3(120, 0, 0));
        game.Host.RunFrames(20);
        Assert.Equal((EntityState.Moving, FacingDirection.Down, true), (elder.EntityState, elder.FacingDirection, elder.Mirrored));

        // The stop arrives as a broadcast by name, so the receiving method must keep this name.
        // The position is taken straight after it, before any frame can move the elder.
        elder.SceneObject.Broadcast("StopNavigation");
        var stoppedAt = elder.Transform.Position2D;
        game.Host.RunFrames(30);

        // Standing still keeps both the facing and the mirroring of the walk that was cut short.
        Assert.Equal((EntityState.Idle, FacingDirection.Down, true), (elder.EntityState, elder.FacingDirection, elder.Mirrored));
        Assert.False(anim.GetBool(HashHelper.IsMovingHashParam));
        Assert.True(Vector2.Distance(stoppedAt, elder.Transform.Position2D) < 2f);
        Assert.Empty(game.RealErrors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_older_soldier_walks_its_route_on_in_battle_mode_and_stops_at_the_first_point_without(bool battleMode)
    {
        using var game = Battle();
        var soldier = Put<AiUnitOld>(SOLDIER, new Vector2(-160, -200));
        soldier.BattleMode = battleMode;
        game.Host.RunFrames(2);
        var first = new Vector3(-80, -200, 0);
        var second = new Vector3(-80, -140, 0);

        soldier.StartWayPointNavigation([first, second]);
        // The points are 60 units apart and the tolerance is 24, so being near one can't be
        // mistaken for being near the other.
        Assert.True(game.Host.RunUntil(() => Vector2.Distance(soldier.Transform.Position2D, new Vector2(first.X, first.Y)) < 24f, 600), $"the soldier stands at {soldier.Transform.Position}");
        // Two more seconds let the battle-mode soldier finish the second leg, and show that the
        // other one stays put.
        game.Host.RunFrames(120);

        var end = battleMode ? second : first;
        Assert.True(Vector2.Distance(soldier.Transform.Position2D, new Vector2(end.X, end.Y)) < 24f, $"the soldier stands at {soldier.Transform.Position}");
        // Reached points leave the list: none remain in battle mode, and the unvisited second
        // point remains without it.
        Assert.Equal(battleMode ? 0 : 1, soldier.WayPoints.Count);
        Assert.Equal(EntityState.Idle, soldier.EntityState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wandering_character_rests_then_walks_to_points_about_its_start_and_the_older_soldier_about_the_scenes_origin(bool olderUnit)
    {
        using var game = Battle();
        // Well inside the map, so every point about it can be walked to (an unreachable one ends the wandering).
        var start = new Vector2(100, -100);
        OlderCharacter walker;
        // The point the walks are measured from. The soldier starts about 141 units from the
        // origin, yet his points lie around the origin and not around his start.
        Vector2 centre;
        if (olderUnit)
        {
            var soldier = Put<AiUnitOld>(SOLDIER, start);
            (soldier.Wander, soldier.WanderPauseTime) = (true, 1f);
            (walker, centre) = (soldier, Vector2.Zero);
        }
        else
        {
            var elder = Put<NPC>(ELDER, start);
            (elder.wander, elder.wanderPauseTime) = (true, 1f);
            (walker, centre) = (elder, start);
        }

        // Resting first.
        game.Host.RunFrames(30);
        // Half a second has passed of the one-second pause, so no walk may have begun.
        Assert.Equal(EntityState.Idle, walker.EntityState);

        var destinations = new List<Vector3>();
        // Three different points must come within 1800 frames, 30 seconds, pauses included.
        Assert.True(game.Host.RunUntil(() =>
        {
            // Notes a target only while walking and only when it differs from the last, so a walk
            // lasting many frames counts once.
            if (walker.EntityState == EntityState.Moving && (destinations.Count == 0 || destinations[^1] != walker.TargetPosition))
            {
                destinations.Add(walker.TargetPosition);
            }

            return destinations.Count >= 3;
        }, 60 * 30), $"it wandered to {destinations.Count} points");

        var radius = olderUnit ? AiUnitOld.WANDER_RADIUS : 100f;
        Assert.All(destinations, d => Assert.True(Vector2.Distance(new Vector2(d.X, d.Y), centre) <= radius, $"{d} is not within {radius} of {centre}"));
    }

    [Fact]
    public void In_battle_mode_the_older_soldier_swings_at_a_standing_building_until_it_falls_then_walks_on()
    {
        using var game = Battle();
        var soldier = Put<AiUnitOld>(SOLDIER, new Vector2(-200, -200));
        soldier.BattleMode = true;
        // The wall stands 20 units across and 16 down from the first route point, so the route
        // brings the soldier up to it.
        var wall = Component.Instantiate(Resources.Load<Template>(WALL)!, new Vector3(-100, -216, 0));
        var health = wall.GetComponent<PropHealthComponent>()!;
        var anim = soldier.GetComponentInChildren<Animator>()!;
        game.Host.RunFrames(2);
        // The swing depends on the shipped template having an attack animation, so a missing one
        // fails here and not as a timeout later.
        Assert.True(soldier.hasAttackAnim);

        var next = new Vector3(-200, -120, 0);
        soldier.StartWayPointNavigation([new Vector3(-120, -200, 0), next]);
        Assert.True(game.Host.RunUntil(() => soldier.EntityState == EntityState.Attacking, 600), $"the soldier never swung; it is {soldier.EntityState} at {soldier.Transform.Position}, after {soldier.TargetEntity?.Name}");
        Assert.Same(wall, soldier.TargetEntity);

        // The swing goes on while the wall stands and hurts nothing.
        game.Host.RunFrames(120);
        Assert.True(anim.GetBool(HashHelper.IsAttackingHashParam));
        Assert.Equal((EntityState.Attacking, health.maxHealth), (soldier.EntityState, health.currentHealth));

        // Takes away exactly the health that is left, which brings the wall down in one step
        // without the soldier's help.
        health.ChangeHealth(-health.currentHealth, false);
        Assert.True(game.Host.RunUntil(() => !anim.GetBool(HashHelper.IsAttackingHashParam), 60), "the swing went on at a fallen wall");
        // The first route point lay beside the wall; going on to the second shows that the fight
        // held up the route without ending it.
        Assert.True(game.Host.RunUntil(() => Vector2.Distance(soldier.Transform.Position2D, new Vector2(next.X, next.Y)) < 24f, 600), $"the soldier stands at {soldier.Transform.Position}");
        // Asking also takes the tag: the first call answers yes and the second, for the same tag,
        // no. The order of these two checks therefore matters.
        Assert.True(soldier.CanAddBattleTag(BattleTagType.BATTLETAG_SLOWDOWN));
        Assert.False(soldier.CanAddBattleTag(BattleTagType.BATTLETAG_SLOWDOWN));
        Assert.Empty(game.RealErrors);
    }
}
