using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// A hero who comes into a running battle while the player already holds a way: his first half second ignores it,
/// as after a pad attack or repair, and then he walks.
/// </summary>
public class HeroFirstFrameTests
{
    [Fact]
    public void A_hero_coming_into_play_ignores_the_held_way_for_half_a_second_then_walks()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 3, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Component.Destroy(game.Object("EnemySpawners"));
        game.PlayToBattle();
        var level = game.Host.Scenes.FindFirst<HeroController>()!;
        game.Host.Input.SetKey(Key.Right, true);

        // A second hero from the same template, beside the level's own, well after the level began.
        var template = Resources.Load<Template>("Characters/Tavik/Tavik")!;
        var hero = template.Instantiate(level.Transform.Position + new Vector3(0, 40, 0)).GetComponent<HeroController>()!;
        game.Host.RunFrames(1);
        var start = hero.Transform.Position2D;
        var frames = 1;
        while (hero.Transform.Position2D.X - start.X < 0.5f)
        {
            Assert.True(++frames < 120, "the hero never walked");
            game.Host.RunFrames(1);
        }

        // Half a second at 60 frames, counted from his first frame.
        Assert.InRange(frames, 29, 33);
    }
}
