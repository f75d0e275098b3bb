/*
 * Drives one running game with real clicks and key presses from the main menu to the build phase
 * of "Tutorial_1". Each stage waits on game state up to a frame limit, so a stall fails at the
 * stage that caused it, and the final check requires that no errors were logged on the way.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using Tavik.LevelGen;

namespace Tavik.Game.Tests.UI.Tutorials;

/// <summary>A new game from the main menu, through the opening film (skipped) into the campaign's first tutorial day.</summary>
public class TutorialCampaignTests
{
    [Fact]
    public void New_game_skips_the_opening_film_into_the_first_training_day_and_its_build_phase()
    {
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        game.BootToMenu();
        // Empties the record at index 0, the one behind "Slot 1", so that the click there begins a
        // new game.
        game.Slots.Records[0] = null;
        var menu = game.Host.Scenes.FindFirst<MainMenu>()!;
        Assert.True(game.Host.RunUntil(() => menu.Initialized, 120), "the menu did not start");
        game.Settle();
        Click(game, menu, "Menu Panel/Start Button");
        Click(game, menu, "Start Panel/New Game Button");
        game.Host.RunFrames(80);
        Click(game, menu, "Load Game Panel/Button Panel/Slot 1");

        // The scene name alone is not enough: Escape must wait until the switch has finished too.
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Cutscene_Intro" && !game.Manager.IsSwitchingScenes, 60 * 20), "no opening film");
        game.Host.RunFrames(30);
        game.Driver.Press(Key.Escape);
        game.WaitForLevel();

        Assert.Equal("Tutorial_1", game.ActiveScene);
        Assert.Equal(2, game.Manager.CurrentCheckpoint);
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameState.Build, 600), "no build state");
        Assert.NotNull(game.Host.Scenes.FindFirst<BuildManager>());
        Assert.Empty(game.RealErrors);
    }

    private static void Click(LevelSceneFixture game, MainMenu menu, string path)
    {
        // A path missing under the menu throws with its name.
        game.Driver.Click(menu.SceneObject.FindChild(path) ?? throw new InvalidOperationException($"no \"{path}\""));
        game.Host.RunFrames(1);
    }
}
