using Tavik.Engine;
using static Tavik.Game.Tutorials.BuildTutorialManager;

namespace Tavik.Game.Tests.UI.Tutorials;

using Tavik.Game.Tutorials;

/// <summary>The build tutorial played from its first page to the next checkpoint, with the mouse and with a pad.</summary>
public class BuildTutorialSceneTests
{
    private const string SPOTS = "Tutorial Spots/";
    private const string SLOTS = "Build Menu/BuildPanel/Props/Prop";

    private static readonly string[] _pieces = ["Wall1x1", "Wall2x1", "Wall3x1", "WallCornerIn", "WallCornerOut"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_five_guided_placements_and_one_sale_end_the_level_and_lead_to_the_next_checkpoint(bool pad)
    {
        using var rig = new TutorialRig(TutorialRig.BUILD_CHECKPOINT, pad);
        PlayLessons(rig);

        // The success banner, dismissed, takes the game to the film between the tutorials.
        Assert.True(rig.Host.RunUntil(() => rig.Game.ActiveScene != "BuildTutorial_1" || rig.Game.Manager.CurrentState == GameState.Victory, 600));
        rig.ContinueOutOf("BuildTutorial_1");
        Assert.Equal("Cutscene_TutorialEnd", rig.Game.ActiveScene);
        Assert.Equal(TutorialRig.BUILD_CHECKPOINT + 1, rig.Game.Manager.GetCurrentSave()!.CurrentCheckPoint);

        // The film skipped, the battle tutorial follows.
        rig.Frame(30);
        if (pad)
        {
            rig.Press(PadButton.East);
        }
        else
        {
            rig.Driver.Press(Key.Escape);
        }

        rig.Game.WaitForLevel();
        Assert.Equal("BattleTutorial_1", rig.Game.ActiveScene);
        Assert.Empty(rig.Game.RealErrors);
    }

    /// <summary>
    /// The lessons as a player takes them, from the build banner to the level won: the five guided placements and
    /// the sale, by the mouse or the pad (the rig's choice). The campaign walk plays the tutorial by this too.
    /// </summary>
    internal static void PlayLessons(TutorialRig rig)
    {
        var pad = rig.Pad;
        Assert.Equal("BuildTutorial_1", rig.Game.ActiveScene);
        var tutorial = (BuildTutorialManager)rig.Tutorial;
        var prefix = pad ? "controller_tutorial_" : "tutorial_";
        Assert.Equal(prefix, tutorial.TextPath);
        var won = 0;
        Action<BattleVictoryEvent> count = _ => won++;
        rig.Game.Bus.Register(count);

        rig.StartBuildPhase();
        var purse = rig.Game.Manager.SourceAmount;
        Assert.True(rig.Build.TutorialModeActive);
        rig.WaitForBox();
        Assert.Equal(BuildTutorialState.PlaceWall1, tutorial.CurrentState);
        Assert.Equal(Localized("build_tutorial_title"), rig.Box.infoTitle!.text);

        // Every lesson: its pages first, with the build controls locked, then its pieces.
        var lessons = new (BuildTutorialState State, int[] Pages, int[] Pieces)[]
        {
            (BuildTutorialState.PlaceWall1, [1, 2, 3, 4, 5, 6], [0]),
            (BuildTutorialState.PlaceWall23, [7, 8], [1, 2]),
            (BuildTutorialState.PlaceWallCorners, [9, 10], [3, 4]),
        };
        var spots = new List<System.Numerics.Vector2>();
        foreach (var (state, pages, pieces) in lessons)
        {
            rig.WaitForBox();
            Assert.Equal(state, tutorial.CurrentState);
            Assert.True(rig.Build.ControlsDisabled);
            Assert.Equal(pages.Select(p => Localized(prefix + p)), rig.ReadPages());
            Assert.False(rig.Build.ControlsDisabled);
            foreach (var piece in pieces)
            {
                var placed = tutorial.NumberBuildingsPlaced;
                var spot = rig.At(SPOTS + "Guide " + _pieces[piece]);
                spots.Add(spot);
                if (pad)
                {
                    rig.SteerCursorTo(spot);
                    SelectSlot(rig, tutorial, piece + 1);
                    rig.Press(PadButton.South);
                    Assert.NotNull(rig.Build.HeldProp);
                    rig.Frame(3);
                    Assert.False(rig.Build.HeldProp!.InvalidPosition, $"piece {piece} cannot stand at {spot}: tiles {string.Join(" ", rig.Build.HeldProp!.navBlockingTiles ?? [])} near {string.Join(" ", rig.Build.HeldProp!.propInRange.Select(p => p.SceneObject.Name + " " + string.Join("/", p.navBlockingTiles ?? [])))} iso {rig.Build.HeldProp.IsoObject!.position} cursor {rig.Build.Cursor!.GetSnapPos()}");
                    rig.Press(PadButton.South);
                }
                else
                {
                    rig.ClickUi(rig.Game.Object(SLOTS + (piece + 1)));
                    Assert.NotNull(rig.Build.HeldProp);
                    rig.ClickWorld(spot);
                }

                Assert.Equal(placed + 1, tutorial.NumberBuildingsPlaced);
                var wall = tutorial.PlacedBuildings[piece]!;
                Assert.StartsWith(BuildTutorialMenuName(piece), wall.SceneObject.Name, StringComparison.Ordinal);

                // One click on the marked tile puts the piece on it, not beside it.
                var marked = MarkedTile(rig, spot);
                Assert.True(wall.tilesOccupied!.Contains(marked), $"{wall.SceneObject.Name} stands on {string.Join(" ", wall.tilesOccupied!)}, not on the marked {marked}");

                // A placed piece stays where it is until the sale lesson, which frees them all.
                rig.Frame(2);
                Assert.Equal(tutorial.CurrentState == BuildTutorialState.Sell, wall.Enabled);
            }
        }

        // Selling: the pages, then one wall sold, and the level is won.
        rig.WaitForBox();
        Assert.Equal(BuildTutorialState.Sell, tutorial.CurrentState);
        // The copies the build manager holds after each placement were dropped with a full refund.
        Assert.Equal(purse - tutorial.PlacedBuildings.Sum(p => p!.sourceCost), rig.Game.Manager.SourceAmount);
        Assert.Equal([Localized(prefix + 11), Localized(prefix + 12)], rig.ReadPages());
        Assert.True(rig.Build.ControlsDisabled);
        Assert.All(tutorial.PlacedBuildings, p => Assert.True(p!.Enabled));
        var first = spots[0];
        if (pad)
        {
            rig.SteerCursorTo(first);
            Assert.True(rig.Build.Cursor!.currentProp is not null, $"nothing marked; held {rig.Build.HeldProp?.SceneObject.Name}");
            rig.Press(PadButton.East);
        }
        else
        {
            rig.ClickUi(rig.Game.Object("Build Menu/BuildPanel/Sell_Repair/Sell"));
            rig.ClickWorld(first);
        }

        Assert.Equal(4, tutorial.NumberBuildingsPlaced);
        Assert.Equal(BuildTutorialState.End, tutorial.CurrentState);
        rig.Game.Bus.Unregister(count);
        Assert.Equal(1, won);
    }

    /// <summary>The tile a spot's guide marks.</summary>
    internal static System.Numerics.Vector2 MarkedTile(TutorialRig rig, System.Numerics.Vector2 spot)
    {
        var iso = rig.Host.Scenes.FindFirst<Rhomba.IsoWorld>()!.ScreenToIso(spot);
        return new System.Numerics.Vector2(MathF.Floor(iso.X), MathF.Floor(iso.Y));
    }

    private static string BuildTutorialMenuName(int piece) => new[] { "Wall01", "Wall02", "Wall03", "CornerIn", "CornerOut" }[piece];

    /// <summary>Moves the pad's slot frame to <paramref name="slot"/> with the D-pad, one press at a time.</summary>
    private static void SelectSlot(TutorialRig rig, BuildTutorialManager tutorial, int slot)
    {
        for (var guard = 0; tutorial.SelectionIndex != slot && guard < 6; guard++)
        {
            rig.Press(PadButton.DPadRight);
        }

        Assert.Equal(slot, tutorial.SelectionIndex);
    }

    private static string Localized(string key) => LocalizationManager.Instance!.GetLocalizedStringForKey(key);
}
