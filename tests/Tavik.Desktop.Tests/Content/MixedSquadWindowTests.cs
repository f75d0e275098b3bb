using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Desktop.Tests.Content;

/// <summary>
/// The battle yard opened by name in the window, a mixed squad (a soldier, a knight, an archer, a brute, a shield
/// bearer and a mage) made from the kinds' templates on the yard's route: the window shows them marching on the
/// wall line, each kind in its own colour.
/// </summary>
public class MixedSquadWindowTests
{
    private static readonly string[] _squad = ["CWSoldier", "CWKnight", "CWArcher", "CWBrute", "CWShield", "CWMage"];

    // The lit side of each kind's figure, as the placeholder art paints the first tier.
    private static readonly (string Kind, (int R, int G, int B) Colour)[] _colours =
    [
        ("archer", (71, 158, 61)),
        ("brute", (189, 112, 36)),
        ("shield", (36, 138, 143)),
        ("mage", (128, 61, 194)),
    ];

    [SkippableFact]
    public void The_window_shows_a_mixed_squad_marching_on_the_wall_line()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("battle-yard-mixed.png");
        var data = Directory.CreateTempSubdirectory("tavik-mixed-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "BattleYard"]), data));
                Assert.True(host.RunUntil(() => GameManager.Instance is { CurrentState: GameState.Battle }, 1200), "the battle did not start");

                // The battle banner is clicked away, as a player does.
                if (host.Scenes.FindFirst<GameModeUI>() is { } banner)
                {
                    Assert.True(host.RunUntil(() => banner.OnScreen && host.Time.Time > banner.WaitTime, 900), "no battle banner");
                    host.Input.SetMouseButton(0, true);
                    host.RunFrames(1);
                    host.Input.SetMouseButton(0, false);
                    Assert.True(host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");
                }

                // The yard's camera leaves the minimap layer out, or the units' markers would hide their figures.
                Assert.False(Camera.Main!.Sees((int)Layer.Minimap));
                var route = host.Scenes.Find("Route")!;
                var points = Enumerable.Range(0, route.ChildCount).Select(i => route.GetChild(i).Transform.Position).ToList();
                var units = new List<AiUnit>();
                for (var i = 0; i < _squad.Length; i++)
                {
                    var at = new Vector3(-330 + (40 * i), -190 + (24 * (i % 2)), 0);
                    var unit = Resources.Load<Template>(AiDirector.ENEMY_TEMPLATE_ROOT + _squad[i] + "/" + _squad[i])!.Instantiate(at).GetComponent<AiUnit>()!;
                    unit.StartWayPointNavigation(points);
                    units.Add(unit);
                }

                // Two seconds on: the squad is on its way to the wall line.
                host.RunFrames(120);
                Assert.All(units, u => Assert.True(u.SceneObject.ActiveInHierarchy, $"{u.Name} is gone"));
                Assert.True(window!.SaveScreenshot(shot));
            }

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
            foreach (var (kind, colour) in _colours)
            {
                Assert.True(WindowRun.Count(image, colour) > 15, $"no {kind} in the picture");
            }

            Assert.DoesNotContain(log.Errors, e => e != GameManager.SAVE_NOT_LOADED_ERROR && !e.Contains("_currentCheckpoint", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
