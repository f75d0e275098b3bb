using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.Characters;

/// <summary>
/// The elder of the test level on its cinematic day, as a player meets him: his walk along the road and the facings
/// he shows, and a talk started by a click or by the pad, typed into the chat box, moved on by presses and closed.
/// </summary>
public class ElderSceneTests
{
    private const string LINE_1 = "Tavik! The lanterns on the east road went dark last night.";
    private const string LINE_2 = "Hold the granary until dawn, and the swamp will stay quiet.";

    private static LevelSceneFixture CinematicDay() => new();

    private static void Boot(LevelSceneFixture game) =>
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 1, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });

    private static StateGraph Route(LevelSceneFixture game) => StateGraph.Find(game.Object("Elder Route"), "ElderRoute")!;

    private static StateGraph Talk(LevelSceneFixture game) => StateGraph.Find(game.Object("Elder"), "InteractionFSM")!;

    private readonly record struct Seen(string State, FacingDirection Facing, bool Mirrored, bool Locked, EntityState Doing);

    [Fact]
    public void On_the_cinematic_day_the_elder_walks_his_route_facing_his_way_then_holds_it_and_turns_as_told()
    {
        using var game = CinematicDay();
        Boot(game);
        game.Fire(new LoadSavedGameEvent());

        // Every frame from the moment the level is in: what the route's state is and how the elder shows.
        var seen = new List<Seen>();
        Assert.True(game.Host.RunUntil(() =>
        {
            if (game.Host.Scenes.Find("Elder Route") is not { } routeObject || StateGraph.Find(routeObject, "ElderRoute") is not { ActiveStateName: { } state }
                || game.Host.Scenes.Find("Elder")?.GetComponent<NPC>() is not { } npc)
            {
                return false;
            }

            seen.Add(new Seen(state, npc.FacingDirection, npc.Mirrored, npc.FacingLocked, npc.EntityState));
            return state == "Done";
        }, 2400), "the elder's route did not end");

        Assert.Equal(GameState.Cinematic, game.Manager.CurrentState);
        Assert.True(game.Manager.IsFreeRoamActive);

        // Walking right (angle 0) shows the down art mirrored.
        Assert.Contains(seen, s => s.State == "Walk 1" && s.Doing == EntityState.Moving);
        Assert.Equal(new Seen("Walk 1", FacingDirection.Down, true, false, EntityState.Moving), seen.Last(s => s.State == "Walk 1"));

        // Up and to the left with the facing held: still the down art, mirrored, from the first leg.
        Assert.Equal(new Seen("Walk 2", FacingDirection.Down, true, true, EntityState.Moving), seen.Last(s => s.State == "Walk 2"));

        var elder = game.Object("Elder").GetComponent<NPC>()!;
        game.Host.RunFrames(2);
        Assert.Equal(new Seen("Done", FacingDirection.Left, false, false, EntityState.Idle), new Seen(Route(game).ActiveStateName!, elder.FacingDirection, elder.Mirrored, elder.FacingLocked, elder.EntityState));
        // A free-roaming walk ends within a tenth of a tile of its point.
        Assert.True(Vector2.Distance(elder.Transform.Position2D, game.Object("Elder Route/Stop 2").Transform.Position2D) < 4f, $"the elder stands at {elder.Transform.Position}");
        Assert.Empty(game.RealErrors);
    }

    public enum Device
    {
        Mouse,
        Pad,
    }

    [Theory]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Pad)]
    public void The_hero_talks_to_the_elder_and_presses_move_the_typed_lines_on_until_the_box_closes(Device device)
    {
        using var game = CinematicDay();
        Boot(game);
        game.ContinueToLevel();
        Assert.True(game.Host.RunUntil(() => Route(game).ActiveStateName == "Done", 1200), "the elder's route did not end");
        var hero = game.Host.Scenes.FindFirst<HeroController>()!;
        var elderObject = game.Object("Elder");
        var talk = Talk(game);
        var box = game.Object("Chat Box").GetComponent<ChatBox>()!;
        var canvas = game.Host.Scenes.Find("Chat Box")!.FindChild(ChatBox.CANVAS_CHILD)!;
        Assert.Equal("Waiting", talk.ActiveStateName);
        Assert.False(canvas.ActiveSelf);

        if (device == Device.Pad)
        {
            game.Driver.ConnectPad("Xbox One Controller");
            game.Manager.ControllerMode = true;

            // The stick towards the elder until he is the one the hero would talk to.
            game.Driver.Stick(0.6f, 0.8f);
            Assert.True(game.Host.RunUntil(() => hero.NpcTarget == elderObject, 300), "the elder never came within the hero's reach");
            game.Driver.Stick(Vector2.Zero);
            game.Host.RunFrames(2);
        }

        var standing = hero.Transform.Position2D;
        void Press()
        {
            if (device == Device.Pad)
            {
                game.Driver.Press(PadButton.South);
            }
            else
            {
                // Anywhere on the ground, away from the hero: the box holds the pointer, the hero stays.
                game.Driver.ClickWorld(standing + new Vector2(150, 90));
            }

            game.Host.RunFrames(1);
        }

        if (device == Device.Pad)
        {
            Press();
        }
        else
        {
            game.Driver.ClickWorld(elderObject.Transform.Position2D + new Vector2(0, 20));
        }

        Assert.True(game.Host.RunUntil(() => talk.ActiveStateName == "Line 1", 600), $"the elder never heard the hero; the hero is {hero.CurrentState}");
        Assert.True(canvas.ActiveSelf);

        // The line types a character at a time, in the current language.
        game.Host.RunFrames(20);
        standing = hero.Transform.Position2D;
        var partial = box.ShownText;
        Assert.True(partial.Length is > 0 and < 20 && LINE_1.StartsWith(partial, StringComparison.Ordinal), $"the box shows \"{partial}\"");

        // A press shows the rest of the line; the next empties the box and the second line types.
        Press();
        Assert.Equal(LINE_1, box.ShownText);
        Assert.Equal("Read 1", talk.ActiveStateName);
        Press();
        Assert.Equal("Line 2", talk.ActiveStateName);
        Assert.True(LINE_2.StartsWith(box.ShownText, StringComparison.Ordinal) && box.ShownText.Length < LINE_2.Length, $"the box shows \"{box.ShownText}\"");

        // Left alone the line types to its end; a press closes the talk.
        Assert.True(game.Host.RunUntil(() => talk.ActiveStateName == "Read 2", 600));
        Assert.Equal(LINE_2, box.ShownText);
        Press();
        Assert.Equal("Waiting", talk.ActiveStateName);
        Assert.False(canvas.ActiveSelf);

        // The presses moved the talk, not the hero; the two turned to each other.
        Assert.True(Vector2.Distance(standing, hero.Transform.Position2D) < 1f, $"the hero went from {standing} to {hero.Transform.Position2D}");
        var elder = elderObject.GetComponent<NPC>()!;
        var towardsHero = HeroController.GetFacingDirectionFromAngle(HeroController.AngleInDeg(elderObject.GetComponent<Rhomba.IsoObject>()!.GetCenter(false), hero.GetComponent<Rhomba.IsoObject>()!.GetCenter(false)));
        Assert.Equal(towardsHero, elder.FacingDirection);
        Assert.Empty(game.RealErrors);
    }
}
