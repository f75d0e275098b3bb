using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Characters;

/// <summary>
/// The scene scripts' templates put into the test level's battle day: the follower flying to the hero, the gate
/// opening for who stands near it, and Emi's area moving the game on when the hero walks in; and a follower in a
/// scene with no hero.
/// </summary>
public class SceneScriptTests
{
    private static LevelSceneFixture Battle()
    {
        var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 3, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Component.Destroy(game.Object("EnemySpawners"));
        game.PlayToBattle();
        return game;
    }

    private static SceneObject Put(string template, Vector2 at) =>
        Component.Instantiate(Resources.Load<Template>("Templates/SceneScripts/" + template)!, new Vector3(at, 0));

    public enum Script
    {
        Follower,
        Gate,
        EmiArea,
    }

    [Theory]
    [InlineData(Script.Follower)]
    [InlineData(Script.Gate)]
    [InlineData(Script.EmiArea)]
    public void Each_scene_scripts_trigger_does_its_work(Script script)
    {
        using var game = Battle();
        var hero = game.Host.Scenes.FindFirst<HeroController>()!;
        switch (script)
        {
            case Script.Follower:
            {
                // 200 below the point it aims at, 10 above the hero's feet, at 100 a second.
                var aim = hero.Transform.Position2D + new Vector2(0, FollowScript.AIM_HEIGHT);
                var orb = Put("FollowOrb", aim - new Vector2(0, 200));
                var frames = 0;
                Assert.True(game.Host.RunUntil(() =>
                {
                    frames++;
                    return !orb.ActiveSelf;
                }, 600), "the follower never arrived");

                // It goes out once it was within 13 of the point before a frame's move, that move still made: a
                // little under two seconds, short of the point by less than 13 less one step.
                var step = 100f / 60f;
                Assert.InRange(frames / 60f, 1.8f, 1.95f);
                Assert.InRange(Vector2.Distance(orb.Transform.Position2D, aim), FollowScript.ARRIVAL_DISTANCE - (2 * step) - 0.01f, FollowScript.ARRIVAL_DISTANCE - step);
                break;
            }

            case Script.Gate:
                GateOpensForWhoStandsNear(game);
                break;

            case Script.EmiArea:
            {
                var area = Put("EmiArea", hero.Transform.Position2D + new Vector2(100, 0)).GetComponent<EmiDetection>()!;
                game.Host.RunFrames(5);
                Assert.False(area.foundEmi);

                // The hero's two triggers both enter the area; the next scene is loaded once.
                var loads = 0;
                SceneManager.SceneLoaded += (scene, _) => loads += scene.Name == "MainMenu" ? 1 : 0;
                hero.GetComponent<RigidBody>()!.Position = area.Transform.Position2D;
                Assert.True(game.Host.RunUntil(() => game.ActiveScene == "MainMenu", 120), $"the game is in {game.ActiveScene}");
                game.Host.RunFrames(5);
                Assert.True(area.foundEmi);
                Assert.Equal(1, loads);
                break;
            }
        }

        Assert.Empty(game.RealErrors);
    }

    /// <summary>A walker on the allies' layer with a solid body, which the gate watches; moved tile by tile.</summary>
    private static (SceneObject Walker, IsoObject Iso) Walker(string name)
    {
        var walker = new SceneObject(name) { Layer = (int)Layer.Allies };
        var iso = walker.AddComponent<IsoObject>();
        walker.AddComponent<RigidBody>().Kind = BodyKind.Kinematic;
        walker.AddComponent<BoxCollider>().Size = new Vector2(12, 8);
        return (walker, iso);
    }

    private static void StandAt(LevelSceneFixture game, SceneObject walker, Vector2 tile)
    {
        var screen = IsoWorld.Instance!.IsoToScreen(new Vector3(tile, 0));
        walker.GetComponent<RigidBody>()!.Position = screen;
        walker.Transform.Position = new Vector3(screen, 0);
        game.Host.RunFrames(4);
        Assert.Equal(tile, new Vector2(walker.GetComponent<IsoObject>()!.tilePositionX, walker.GetComponent<IsoObject>()!.tilePositionY));
    }

    private static void GateOpensForWhoStandsNear(LevelSceneFixture game)
    {
        var world = IsoWorld.Instance!;
        var gateTile = new Vector2(-4, 4);
        var post = Put("Gate", world.IsoToScreen(new Vector3(gateTile, 0)));
        var gate = post.GetComponentInChildren<GateController>()!;
        var anim = gate.GetComponent<Animator>()!;
        var (one, _) = Walker("Ally One");
        var (two, _) = Walker("Ally Two");
        StandAt(game, one, gateTile + new Vector2(0, 8));
        StandAt(game, two, gateTile + new Vector2(0, -8));
        Assert.True(gate.GateClosed);

        // Three tiles away opens it; four closes it again once the last near one has gone.
        StandAt(game, one, gateTile + new Vector2(3, 0));
        Assert.False(gate.GateClosed);
        Assert.True(anim.GetBool(HashHelper.OpenBoolHashParam));
        StandAt(game, one, gateTile + new Vector2(4, 0));
        Assert.True(gate.GateClosed);
        Assert.False(anim.GetBool(HashHelper.OpenBoolHashParam));

        // Two near: open until both have moved four tiles away.
        StandAt(game, one, gateTile + new Vector2(2, 0));
        StandAt(game, two, gateTile + new Vector2(0, 2));
        StandAt(game, one, gateTile + new Vector2(4, 0));
        Assert.False(gate.GateClosed);
        StandAt(game, two, gateTile + new Vector2(0, 4));
        Assert.True(gate.GateClosed);

        // One that leaves the trigger while still near is never let go: the gate stays open.
        StandAt(game, one, gateTile + new Vector2(1, 0));
        Assert.False(gate.GateClosed);
        StandAt(game, one, gateTile + new Vector2(0, 14));
        Assert.False(gate.GateClosed);
    }

    [Fact]
    public void A_follower_in_a_scene_without_a_hero_stays_put_and_says_so_once()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu();
        var orb = Put("FollowOrb", new Vector2(30, 40));
        game.Host.RunFrames(30);

        Assert.True(orb.ActiveSelf);
        Assert.Equal(new Vector2(30, 40), orb.Transform.Position2D);
        Assert.Single(game.Log.Warnings, w => w.Contains(FollowScript.NO_HERO_WARNING, StringComparison.Ordinal));
        Assert.Empty(game.RealErrors);
    }
}
