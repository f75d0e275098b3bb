/*
 * Drives the map hero through a small built map and checks how he finds his place, picks a target,
 * walks the dots, turns and enters a level. Most tests follow one pattern: build the map, play the
 * introduction because it holds the controls, give input for a frame, then run on and read the
 * hero's state. Frames last 1/60 s and the hero walks 50 units a second, which is where the
 * expected positions come from. The angle and place-key tests call static methods and need no map.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

public sealed class WorldMapHeroTests
{
    /// <summary>
    /// Three places 40 units apart, so the dots from A to C lie at x = 20, 40, 60 and 80. A graph
    /// may use only some of these entries.
    /// </summary>
    private static readonly Dictionary<string, Vector2> _line = new()
    {
        ["A"] = new(0, 0),
        ["B"] = new(40, 0),
        ["C"] = new(80, 0),
    };

    [Fact]
    public void The_hero_starts_idle_on_the_place_under_it_without_changing_the_world_wide_trigger_setting()
    {
        using var map = new WorldMapFixture("A:B;B:A,C;C:B", _line);
        // The places are trigger colliders, which an ordinary query skips while this is off. The
        // hero must still find A, and the last assertion checks that he leaves the setting off.
        Physics.QueriesHitTriggers = false;
        map.Host.RunFrames(1);

        Assert.Equal(HeroControllerWorldMap.HeroWorldState.Idle, map.Hero!.CurrentState);
        Assert.Same(map.Places["A"], map.Hero.CurrentLevelPoint);
        Assert.Same(map.Places["A"], map.Hero.TargetLevelPoint);
        Assert.Equal(HeroControllerWorldMap.FacingDirection.Down, map.Hero.Facing);
        Assert.False(Physics.QueriesHitTriggers);
    }

    [Fact]
    public void A_hero_on_no_place_warns_and_chooses_nothing()
    {
        using var map = new WorldMapFixture("A:B;B:A", _line);
        // Moved before the first frame, so the lookup at the start finds no place under him. With
        // no current place there is nowhere for a route to begin, and the click on B leaves him
        // idle.
        map.Hero!.Transform.Position = new Vector3(20, 200, 0);
        map.PlayIntroduction();
        map.Click("B");

        Assert.Contains(map.Log.Warnings, w => w.Contains("stands on no place", StringComparison.Ordinal));
        Assert.Null(map.Hero.CurrentLevelPoint);
        Assert.Equal(HeroControllerWorldMap.HeroWorldState.Idle, map.Hero.CurrentState);
    }

    [Fact]
    public void Clicking_a_place_two_paths_away_walks_the_dots_of_both_paths_and_arrives_idle()
    {
        using var map = new WorldMapFixture("A:B;B:A,C;C:B", _line);
        map.PlayIntroduction();
        map.Click("C");

        // Click has run a single frame, so this is the full route before any dot has been used up.
        Assert.Equal(HeroControllerWorldMap.HeroWorldState.Moving, map.Hero!.CurrentState);
        Assert.Same(map.Places["C"], map.Hero.TargetLevelPoint);
        Assert.Equal("AB0,AB1,BC0,BC1", WorldMapFixture.Names(map.Hero.Path));
        Assert.True(map.CameraControl!.FollowTarget);

        var seen = new List<string>();
        Assert.True(map.Host.RunUntil(() =>
        {
            // Notes the front dot whenever it changes. Dots leave the path from the front, so the
            // list ends up holding each one once, in walking order. The path may be empty, hence
            // the count check before reading its first entry.
            if (map.Hero.Path.Count > 0 && (seen.Count == 0 || seen[^1] != map.Hero.Path[0].SceneObject.Name))
            {
                seen.Add(map.Hero.Path[0].SceneObject.Name);
            }

            // The walk is 80 units at 50 units a second, about 96 frames, so the limit of 600 is
            // only reached if he gets stuck.
            return map.Hero.CurrentState == HeroControllerWorldMap.HeroWorldState.Idle;
        }, 600));

        Assert.Equal(["AB0", "AB1", "BC0", "BC1"], seen);
        Assert.Same(map.Places["C"], map.Hero.CurrentLevelPoint);
        var p = map.Hero.Transform.Position;
        // The last dot lies on C; the figure stops within 2 units of it and rounds down.
        Assert.InRange(p.X, 78f, 80f);
        // Checks that the resting position is whole: a stop at x = 78.33, for example, must end as
        // 78.
        Assert.Equal((MathF.Floor(p.X), MathF.Floor(p.Y), 0f), (p.X, p.Y, p.Z));
        // He walked to the right, so this shows that arriving turns him back to face down.
        Assert.Equal(HeroControllerWorldMap.FacingDirection.Down, map.Hero.Facing);
    }

    [Fact]
    public void A_step_is_speed_times_frame_time_and_a_dot_counts_once_closer_than_the_buffer()
    {
        using var map = new WorldMapFixture("A:B;B:A", new() { ["A"] = new(0, 0), ["B"] = new(45, 0) });
        map.PlayIntroduction();
        map.Click("B");
        // The first dot is 22.5 units away: each frame moves 50/60 units.
        map.Host.RunFrames(1);
        // The click's own frame moves nothing; this is the first step, 50/60 = 0.833 units.
        Assert.Equal(50f / 60f, map.Hero!.Transform.Position.X, 3);
        map.Host.RunFrames(23);
        Assert.Equal(24 * 50f / 60f, map.Hero.Transform.Position.X, 3);
        // After 24 steps he is at x = 20, which is 2.5 units from the first dot. That is still
        // outside the buffer, so the dot remains at the front.
        Assert.Equal("AB0,AB1", WorldMapFixture.Names(map.Hero.Path));
        // 20 units walked, 2.5 left; the next frame brings it to 1.67 away, inside the buffer.
        map.Host.RunFrames(1);
        Assert.Equal("AB1", WorldMapFixture.Names(map.Hero.Path));
    }

    /// <summary>
    /// B lies at three times the given offset, which puts the first dot at one and a half times:
    /// (30, 30) gives a dot at (45, 45), seen at 45 degrees. The scaling leaves the direction alone
    /// but keeps the dot well beyond the buffer, so the first step cannot use it up.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, HeroControllerWorldMap.FacingDirection.Right, true)]
    [InlineData(-30f, 0f, HeroControllerWorldMap.FacingDirection.Left, false)]
    [InlineData(0f, 30f, HeroControllerWorldMap.FacingDirection.Up, false)]
    [InlineData(0f, -30f, HeroControllerWorldMap.FacingDirection.Down, false)]
    [InlineData(30f, 30f, HeroControllerWorldMap.FacingDirection.RightUp, true)]
    [InlineData(-30f, -30f, HeroControllerWorldMap.FacingDirection.LeftDown, false)]
    public void Walking_towards_a_dot_faces_it_and_mirrors_the_sprite_only_to_the_right(float dx, float dy, HeroControllerWorldMap.FacingDirection facing, bool mirrored)
    {
        using var map = new WorldMapFixture("A:B;B:A", new() { ["A"] = new(0, 0), ["B"] = new(dx * 3, dy * 3) });
        map.PlayIntroduction();
        map.Click("B");
        map.Host.RunFrames(1);

        Assert.Equal(facing, map.Hero!.Facing);
        Assert.Equal(mirrored, map.Hero.GetComponentInChildren<SpriteRenderer>()!.flipX);
    }

    /// <summary>
    /// Angles run from the right, with up at 90 and down at -90; 180 and -180 both mean left. The
    /// last five rows pin the exact boundary angles, which do not fall into a diagonal: 20, 70 and
    /// 160 give Left, while -20 and -120 give Right. Changing a strict comparison to an inclusive
    /// one would break these rows.
    /// </summary>
    [Theory]
    [InlineData(0f, HeroControllerWorldMap.FacingDirection.Right)]
    [InlineData(19.9f, HeroControllerWorldMap.FacingDirection.Right)]
    [InlineData(45f, HeroControllerWorldMap.FacingDirection.RightUp)]
    [InlineData(90f, HeroControllerWorldMap.FacingDirection.Up)]
    [InlineData(140f, HeroControllerWorldMap.FacingDirection.LeftUp)]
    [InlineData(180f, HeroControllerWorldMap.FacingDirection.Left)]
    [InlineData(-180f, HeroControllerWorldMap.FacingDirection.Left)]
    [InlineData(-45f, HeroControllerWorldMap.FacingDirection.RightDown)]
    [InlineData(-90f, HeroControllerWorldMap.FacingDirection.Down)]
    [InlineData(-140f, HeroControllerWorldMap.FacingDirection.LeftDown)]
    [InlineData(20f, HeroControllerWorldMap.FacingDirection.Left)]
    [InlineData(70f, HeroControllerWorldMap.FacingDirection.Left)]
    [InlineData(160f, HeroControllerWorldMap.FacingDirection.Left)]
    [InlineData(-20f, HeroControllerWorldMap.FacingDirection.Right)]
    [InlineData(-120f, HeroControllerWorldMap.FacingDirection.Right)]
    public void Facing_by_angle_including_the_boundaries(float degrees, HeroControllerWorldMap.FacingDirection expected) =>
        Assert.Equal(expected, HeroControllerWorldMap.FacingFor(degrees));

    /// <summary>
    /// Both limits are exclusive: a push of 0.6 is too weak while 0.61 counts, and 14 degrees off
    /// the path is accepted while 15 is not. B lies straight to the right of A, so the offset is
    /// simply the angle of the stick.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f, null)]
    [InlineData(0.61f, 14f, "B")]
    [InlineData(0.61f, -14f, "B")]
    [InlineData(0.61f, 15f, null)]
    [InlineData(1f, 180f, null)]
    public void The_stick_chooses_a_neighbour_within_fifteen_degrees(float magnitude, float offsetDegrees, string? chosen)
    {
        using var map = new WorldMapFixture("A:B;B:A", _line);
        map.PlayIntroduction();
        var radians = offsetDegrees * MathF.PI / 180f;
        map.Input.ControllerMode = true;
        // For 0.61 at 14 degrees the stick reads about (0.592, 0.148), whose length is still 0.61.
        map.Input.Move = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * magnitude;
        map.Host.RunFrames(1);

        // When nothing is chosen the target stays A, the place he stands on, so A is turned into
        // null to match the data rows.
        Assert.Equal(chosen, map.Hero!.TargetLevelPoint == map.Places["A"] ? null : map.Hero.TargetLevelPoint?.SceneObject.Name);
    }

    [Fact]
    public void Of_two_neighbours_inside_the_cone_the_later_listed_one_is_chosen()
    {
        // B and C lie about 7.1 degrees above and below the stick's direction, both well inside
        // the cone and equally far from it, so the order in "A:B,C" decides. Listing C first would
        // make B the choice.
        using var map = new WorldMapFixture("A:B,C;B:A;C:A", new() { ["A"] = new(0, 0), ["B"] = new(40, 5), ["C"] = new(40, -5) });
        map.PlayIntroduction();
        map.Input.ControllerMode = true;
        map.Input.Move = Vector2.UnitX;
        map.Host.RunFrames(1);

        Assert.Same(map.Places["C"], map.Hero!.TargetLevelPoint);
    }

    [Fact]
    public void The_stick_does_nothing_outside_controller_mode_or_while_the_controls_are_held()
    {
        using var map = new WorldMapFixture("A:B;B:A", _line);
        // Gives the introduction a place to reveal, so that it is still running after the 30
        // frames below. It has to be set before the first frame.
        map.Map.placesToAdd = [map.Places["B"].GetComponent<SpriteRenderer>()!];
        Assert.True(map.Host.RunUntil(() => map.Map.IntroductionStarted, 120));
        map.Input.ControllerMode = true;
        map.Input.Move = Vector2.UnitX;
        // The introduction holds the controls.
        map.Host.RunFrames(30);
        Assert.False(map.Map.IntroductionFinished);
        Assert.Same(map.Places["A"], map.Hero!.TargetLevelPoint);
        // The stick is let go before the introduction ends; still held to the right, it would
        // choose B once the controls are free.
        map.Input.Move = Vector2.Zero;

        map.PlayIntroduction();
        map.Input.ControllerMode = false;
        map.Host.RunFrames(1);
        Assert.Same(map.Places["A"], map.Hero.TargetLevelPoint);
    }

    [Fact]
    public void A_place_no_path_reaches_does_not_become_the_current_place()
    {
        // C has a collider and can be clicked, but no row leads to it and it has no paths of its
        // own.
        using var map = new WorldMapFixture("A:B;B:A;C:", _line);
        map.PlayIntroduction();
        map.Click("C");
        // A few extra frames give a wrongly started walk time to show in the position.
        map.Host.RunFrames(5);

        Assert.Same(map.Places["A"], map.Hero!.CurrentLevelPoint);
        Assert.Same(map.Places["A"], map.Hero.TargetLevelPoint);
        Assert.Equal(HeroControllerWorldMap.HeroWorldState.Idle, map.Hero.CurrentState);
        Assert.Equal(Vector3.Zero, map.Hero.Transform.Position);
    }

    [Fact]
    public void Clicking_empty_ground_or_a_collider_without_a_place_does_nothing()
    {
        using var map = new WorldMapFixture("A:B;B:A", _line);
        // The rock is on the places' layer, so the hero's mask lets the click hit it, but it
        // carries no LevelPoint. The second spot, (-50, -50), has no collider at all.
        var rock = new SceneObject("Rock") { Layer = WorldMapFixture.PLACE_LAYER };
        rock.Transform.Position = new Vector3(20, 20, 0);
        rock.AddComponent<BoxCollider>().Size = new Vector2(4, 4);
        map.PlayIntroduction();
        foreach (var at in new[] { new Vector2(20, 20), new Vector2(-50, -50) })
        {
            map.Input.PointerWorldPosition = at;
            map.Input.PointerDown = true;
            map.Host.RunFrames(1);
            map.Input.PointerDown = false;
            Assert.Same(map.Places["A"], map.Hero!.TargetLevelPoint);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Clicking_the_current_place_enters_it_only_when_it_has_a_level(bool hasLevel, bool enters)
    {
        using var map = new WorldMapFixture("A:B;B:A", _line);
        map.Places["A"].HasActiveScene = hasLevel;
        map.PlayIntroduction();
        // Events from before the click are skipped, so only the fade it causes is counted.
        var before = map.Fired.Count;
        map.Click("A");

        Assert.Equal(enters, map.Hero!.EnteringLevel);
        Assert.Equal(enters, map.Hero.ControlsDisabled);
        var fades = map.Fired.Skip(before).OfType<FadeEvent>().ToList();
        Assert.Equal(enters ? 1 : 0, fades.Count);
        if (enters)
        {
            Assert.Equal((1, Color.Black, 1f, 0f), (fades[0].fadeDir, fades[0].color, fades[0].fadeTime, fades[0].fadeDelay));
            // Once in, nothing else is chosen.
            map.Click("B");
            Assert.Same(map.Places["A"], map.Hero.TargetLevelPoint);
        }
    }

    [Fact]
    public void Interact_with_the_controller_enters_a_place_with_a_level()
    {
        using var map = new WorldMapFixture("A:B;B:A", _line);
        map.Places["A"].HasActiveScene = true;
        map.PlayIntroduction();
        map.Input.ControllerMode = true;
        map.Input.InteractPressed = true;
        map.Host.RunFrames(1);

        Assert.True(map.Hero!.EnteringLevel);
        // Here the whole event list is searched, so the filter on direction 1 picks out the fade
        // that entering starts.
        Assert.Single(map.Fired.OfType<FadeEvent>(), f => f.fadeDir == 1);
    }

    /// <summary>
    /// The known text may stand anywhere in the object's name, as in "Place_TavikVillage_02", but
    /// its case must match, so "tavikvillage" gives null. Keys are not object names: "forestcamp"
    /// belongs to Forestmine, while the object Forestcamp gives "brookwood".
    /// </summary>
    [Theory]
    [InlineData("TavikVillage", "seacrestshores")]
    [InlineData("Place_TavikVillage_02", "seacrestshores")]
    [InlineData("maincity", "vodazezcity")]
    [InlineData("Seercave4", "fenbog")]
    [InlineData("Seercave5", "saltspray")]
    [InlineData("Forestmine", "forestcamp")]
    // Earlier rows win: this name holds two known texts.
    [InlineData("Forestcamp_Forestmaze", "brookwood")]
    [InlineData("tavikvillage", null)]
    [InlineData("Nowhere", null)]
    public void Object_names_map_to_place_keys(string name, string? key) =>
        Assert.Equal(key, HeroControllerWorldMap.PlaceKeyFor(name));

    [Fact]
    public void The_place_name_is_shown_at_start_and_when_the_figure_enters_another_place()
    {
        using var map = new WorldMapFixture("TavikVillage:maincity;maincity:TavikVillage,Nowhere;Nowhere:maincity",
            new() { ["TavikVillage"] = new(0, 0), ["maincity"] = new(40, 0), ["Nowhere"] = new(80, 0) });
        // Added before the first frame, because the name of the starting place is looked up then.
        var localization = new SceneObject("Localization").AddComponent<LocalizationManager>();
        var hero = map.Hero!;
        // The fixture's hero has no collider. The name changes when he enters a place's trigger,
        // so he gets a kinematic body and a small trigger of his own.
        var body = hero.SceneObject.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        var probe = hero.SceneObject.AddComponent<CircleCollider>();
        probe.Radius = 1f;
        probe.IsTrigger = true;
        map.Host.RunFrames(1);
        var text = map.CameraControl!.LocationText!;
        Assert.Equal(localization.GetLocalizedStringForKey("mapnameheader_seacrestshores"), text.text);
        // Both sides of the comparison above come from the same lookup and would agree even on a
        // message about a missing key, so that kind of text is ruled out here.
        Assert.DoesNotContain("key [", text.text, StringComparison.Ordinal);

        map.PlayIntroduction();
        map.Click("maincity");
        Assert.True(map.Host.RunUntil(() => hero.CurrentState == HeroControllerWorldMap.HeroWorldState.Idle, 600));
        Assert.Equal(localization.GetLocalizedStringForKey("mapnameheader_vodazezcity"), text.text);

        map.Click("Nowhere");
        Assert.True(map.Host.RunUntil(() => hero.CurrentState == HeroControllerWorldMap.HeroWorldState.Idle, 600));
        // "Nowhere" holds no known text, so it has no key and the label shows this fixed text
        // instead.
        Assert.Equal("ERROR!", text.text);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_the_old_step_kept()
    {
        using var map = new WorldMapFixture("A:B;B:A", _line);
        // One frame lets the hero settle into Idle, the state that must survive the bad value.
        map.Host.RunFrames(1);
        map.Hero!.SetState((HeroControllerWorldMap.HeroWorldState)7);

        Assert.Contains("Error Hero in Unhandled State.", map.Log.Errors);
        Assert.Equal(HeroControllerWorldMap.HeroWorldState.Idle, map.Hero.CurrentState);
    }
}
