using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Desktop.Tests;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.Hero;
using Tavik.Game.UI;

/// <summary>
/// The test level opened by name on a save whose hero has his supers, its battle started with the start-battle
/// button, and the hero's meter charged past half by his hits: the battle HUD shows the meter ready (green) and its
/// start button. Played headless, then in the window with its picture kept.
/// </summary>
public class BattleHudWindowTests
{
    /// <summary>The meter's ready green, as the placeholder art paints it.</summary>
    public static readonly (int R, int G, int B) MeterGreen = (64, 204, 77);

    [Fact]
    public void The_battle_hud_shows_the_charged_meter_ready_headless()
    {
        using var run = new HudBattle(new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT));
        run.ChargeToReady();
    }

    [SkippableFact]
    public void The_window_shows_the_battle_hud_with_the_meter()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("battle-hud-meter.png");
        using (var run = new HudBattle(new ScriptedWindow(window!)))
        {
            run.ChargeToReady();
            run.Host.RunFrames(2);
            Assert.True(window!.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");

        // The bar sits under the level's header in the top third of the picture, about half of its 160 units filled.
        Assert.True(WindowRun.Count(image, MeterGreen, toRow: image.Height / 3) > 400, "no ready meter in the picture");
    }

    private sealed class HudBattle : IDisposable
    {
        private readonly string _data = Directory.CreateTempSubdirectory("tavik-battle-hud-").FullName;

        public HudBattle(IBackend backend)
        {
            Host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [Log] });

            // The scene run's own slot holds a day at which the lightning super is the hero's.
            PersistentData.Use(Path.Combine(_data, Program.SCENE_RUN_FOLDER));
            new GameSave { currentCheckPoint = 86, SourceAmount = 1000 }.SaveGame(0);
            Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "Test_Objectives_01", "--data-dir", _data]), _data));
            Assert.True(Host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), "the build phase did not start");
            Host.RunFrames(2);
            BuildManager.Current!.PressedStartBattleButton();
            Assert.True(Host.RunUntil(() => GameManager.Instance is { CurrentState: GameState.Battle } && Hero is { SceneObject.ActiveInHierarchy: true }, 1200), "the battle did not start");
            // The build menu leaves; the battle's banner comes and a click sends it away, which starts the battle
            // phase and brings the hero's panels in from the left.
            var banner = Host.Scenes.FindFirst<GameModeUI>()!;
            Assert.True(Host.RunUntil(() => banner.Mode == GameModeBanner.Battle && banner.OnScreen && Host.Time.Time > banner.WaitTime, 900), "no battle banner");
            Host.Input.SetMouseButton(0, true);
            Host.RunFrames(1);
            Host.Input.SetMouseButton(0, false);
            Assert.True(Host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");
            Host.RunFrames(70);
            Meter = Host.Scenes.FindFirst<SuperMoveControl>()!;
        }

        public Host Host { get; }

        public CapturingLogSink Log { get; } = new();

        public SuperMoveControl Meter { get; }

        public HeroController? Hero => GameManager.Instance?.HeroController;

        /// <summary>Forty-five hits' worth of charge: just past half, the ready look.</summary>
        public void ChargeToReady()
        {
            Assert.True(Hero!.HeroSpecialSkillController!.IsSuperUnlocked, "the save's day has no super");
            for (var i = 0; i < 45; i++)
            {
                EventManager.Instance!.Fire(new SuperMeterEvent(1));
            }

            Host.RunFrames(2);
            Assert.True(Meter.IsReady);
            Assert.True(Meter.SuperMoveStartButton!.interactable);
            Assert.Same(Resources.Load<Sprite>("UI/SuperMeter/meter_green"), Meter.SuperMeter!.sprite);
        }

        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
