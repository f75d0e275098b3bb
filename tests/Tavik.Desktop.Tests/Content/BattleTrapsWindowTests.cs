using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Desktop.Tests.Content;

/// <summary>
/// The battle yard opened by name with a build phase first, in the window: a freeze, a poison and a splash trap are
/// bought from the menu and clicked down on the soldiers' route with the mouse; when the phase runs out the soldiers
/// march over them and the traps go off under them.
/// </summary>
public class BattleTrapsWindowTests
{
    /// <summary>Three tiles along the route before the wall line (world points): the freeze first, then the splash and the poison.</summary>
    private static readonly (int Slot, Vector2 At)[] _traps = [(2, new Vector2(-96, -64)), (6, new Vector2(-64, -48)), (1, new Vector2(-32, -32))];

    [SkippableFact]
    public void Traps_placed_in_the_build_phase_go_off_under_the_marching_soldiers()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("battle-traps.png");
        var data = Directory.CreateTempSubdirectory("tavik-battle-traps-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                // A short build phase (the setting lives with this host).
                DebugBattleDay.BuildTimeOverride = 5;
                Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "BattleYard"]), data));
                Assert.True(host.RunUntil(() => BuildManager.Current is { ModeIsActive: true } && GameManager.Instance is { modeActive: true }, 600), "the build phase did not start");
                host.RunFrames(2);

                var traps = _traps.Select(t => BuyAndPlace(host, t.Slot, t.At)).ToList();
                Assert.True(host.RunUntil(() => GameManager.Instance is { CurrentState: GameState.Battle, modeActive: true }, 60 * 20), "no battle followed the build phase");

                // The soldiers reach the traps: two have gone off and a soldier stands frozen under its tag's icon.
                var splash = traps.OfType<SplashTrap>().Single();
                Assert.True(host.RunUntil(() => splash.IsTriggered, 60 * 30), "the splash trap never went off");
                Assert.True(host.RunUntil(() => traps.Count(t => t.IsTriggered || t.RemainingTimeCoolDown > 0) >= 2, 60 * 10), "only one trap went off");
                Assert.True(host.RunUntil(() => host.Scenes.FindAll<AiUnit>().Any(u => u.IsFrozen), 60 * 10), "no soldier was frozen");
                host.RunFrames(10);
                Assert.True(window!.SaveScreenshot(shot));
            }

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The traps' category, the slot, then a click on the ground at the world point: bought, held and put down.</summary>
    private static TrapControl BuyAndPlace(Host host, int slot, Vector2 at)
    {
        var menu = host.Scenes.FindFirst<BuildUI>()!;
        menu.SceneObject.FindChild("BuildPanel/PropSelector/Icons/TrapsIcon")!.GetComponent<Tavik.Engine.UI.Button>()!.Press();
        menu.SceneObject.FindChild($"BuildPanel/Props/Prop{slot}")!.GetComponent<Tavik.Engine.UI.Button>()!.Press();
        var held = BuildManager.Current!.HeldProp!;
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(at, 0));
        var pixel = new Vector2(screen.X, host.Backend.Renderer.Height - screen.Y);
        host.Input.SetMousePosition(pixel);
        host.RunFrames(3);
        host.Input.SetMouseButton(0, true);
        host.RunFrames(1);
        host.Input.SetMouseButton(0, false);
        host.RunFrames(1);
        Assert.True(held.propPlaced, $"{held.SceneObject.Name} was not placed at {at}");
        if (BuildManager.Current.HeldProp is not null)
        {
            host.Input.SetKey(Key.Q, true);
            host.RunFrames(1);
            host.Input.SetKey(Key.Q, false);
            host.RunFrames(1);
        }

        return held.GetComponent<TrapControl>()!;
    }
}
