/*
 * Opens the BattleYard scene in a scripted window at a fixed 1/60 s step, adds one flyer and one
 * burrower to the running battle, and checks the game's state as well as the picture. The single
 * test drives the host itself: configure, wait for the battle, dismiss the banner, spawn, damage,
 * assert, save the screenshot. Spawn builds each unit from its template and hands it the route.
 * The picture is examined only after the host is disposed, and the temporary data directory is
 * deleted last, whether or not the checks passed.
 */
using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Desktop.Tests.Content;

/// <summary>
/// The battle yard opened by name in the window, with a flyer and a burrower from their templates sent down the
/// yard's route: the flyer shows at its height, the burrower dives under a hit and shows its mound.
/// </summary>
public class BattleKindsWindowTests
{
    [SkippableFact]
    public void A_flyer_and_a_diving_burrower_show_in_the_battle_yard()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("battle-kinds.png");
        var data = Directory.CreateTempSubdirectory("tavik-battle-kinds-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                // Set once the host exists, because the setting lives with it, and before
                // Configure opens the scene. With no build time the next wait can look straight
                // for the battle.
                DebugBattleDay.BuildTimeOverride = 0;
                Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "BattleYard"]), data));
                Assert.True(host.RunUntil(() => GameManager.Instance is { CurrentState: GameState.Battle, modeActive: true }, 600), "the battle did not start");

                // The day's banner is sent away as a player does; then the two are sent on their way.
                host.RunFrames(60 * 4);
                host.Input.SetKey(Key.Enter, true);
                host.RunFrames(1);
                host.Input.SetKey(Key.Enter, false);
                host.RunFrames(90);
                var route = new[] { "P0", "P1", "P2" }.Select(p => host.Scenes.Find("Route")!.FindChild(p)!).ToList();
                var flyer = Spawn<AiFlyer>("CWFlyer", new Vector2(-120, -80), route);
                var burrower = Spawn<AiBurrower>("CWBurrower", new Vector2(-150, -110), route);
                host.RunFrames(30);
                burrower.SceneObject.Send("TakeDamage", new Damage(-1, host.Scenes.Find("Cannon01_Wood_3 0,3"), true));
                var mound = burrower.SceneObject.FindChild(AiBurrower.UNDERGROUND_SPRITE_CHILD)!;
                Assert.True(host.RunUntil(() => mound.ActiveSelf, 60), "the burrower never showed its mound");
                // The mound is already active here; ten more frames run before the figure, the
                // flyer and the visibility of both sprites are checked.
                host.RunFrames(10);
                Assert.False(burrower.IsAboveGround);
                Assert.False(burrower.SceneObject.FindChild(AiBurrower.SPRITE_CHILD)!.ActiveSelf, "the burrower shows its figure under ground");
                Assert.True(flyer.IsFlying);
                Assert.True(mound.GetComponent<SpriteRenderer>()!.IsVisible, "the mound is out of view");
                Assert.True(flyer.GetComponentInChildren<SpriteRenderer>()!.IsVisible, "the flyer is out of view");
                Assert.True(window!.SaveScreenshot(shot));
            }

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
            // The data directory starts empty, so the complaint about a savegame is expected; any
            // other error fails the test.
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static T Spawn<T>(string kind, Vector2 at, List<SceneObject> route)
        where T : AiUnit
    {
        // The kind names both folder and template, so CWFlyer loads
        // Characters/Enemies/CWFlyer/CWFlyer.
        var template = Resources.Load<Template>($"Characters/Enemies/{kind}/{kind}") ?? throw new InvalidOperationException($"no template for {kind}");
        var unit = template.Instantiate(new Vector3(at, 0)).GetComponent<T>()!;
        // The points are appended in the order given, here P0, P1, P2.
        unit.pathToFollow.AddRange(route);
        return unit;
    }
}
