using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

/// <summary>
/// The build yard opened by name, its battle started with the start-battle button, and a soldier from its template
/// coming at the hero: the player clicks the soldier and the hero fights it until it falls. Played headless, then
/// again in the window with its picture kept.
/// </summary>
public class HeroBattleTests
{
    public const string SOLDIER_TEMPLATE = "Characters/Enemies/CWSoldier/CWSoldier";

    [Fact]
    public void The_hero_fights_a_soldier_he_was_sent_at_with_a_click_headless()
    {
        using var run = new HeroBattle(new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT));
        run.ClickTheSoldier();
        run.FightToTheEnd();
    }

    [SkippableFact]
    public void The_window_shows_the_hero_fighting_a_soldier()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("hero-battle.png");
        using (var run = new HeroBattle(new ScriptedWindow(window!)))
        {
            run.ClickTheSoldier();

            // In the thick of it: the first blow has landed.
            Assert.True(run.Host.RunUntil(() => run.SoldierHealth.currentHealth < run.SoldierHealth.maxHealth, 600), "the hero never hit the soldier");
            run.Host.RunFrames(2);
            Assert.True(window!.SaveScreenshot(shot));
            run.FightToTheEnd();
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");

        // The hero's cloak, as the placeholder art paints it.
        Assert.True(WindowRun.Count(image, (51, 115, 191)) > 20, "no hero in the picture");
    }

    private sealed class HeroBattle : IDisposable
    {
        private readonly string _data = Directory.CreateTempSubdirectory("tavik-hero-battle-").FullName;

        public HeroBattle(IBackend backend)
        {
            Host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [Log] });
            Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "BuildYard"]), _data));
            Assert.True(Host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), "the build phase did not start");
            Host.RunFrames(2);
            BuildManager.Current!.PressedStartBattleButton();
            Assert.True(Host.RunUntil(() => GameManager.Instance is { CurrentState: GameState.Battle } && Hero is { SceneObject.ActiveInHierarchy: true }, 1200), "the battle did not start");
            Host.RunFrames(30);

            var soldier = Component.Instantiate(Resources.Load<Template>(SOLDIER_TEMPLATE)!, new Vector3(Hero!.Transform.Position2D + new Vector2(110, 90), 0));
            Soldier = soldier;
            SoldierHealth = soldier.GetComponent<HealthComponent>()!;
            Host.RunFrames(2);
        }

        public Host Host { get; }

        public CapturingLogSink Log { get; } = new();

        public SceneObject Soldier { get; }

        public HealthComponent SoldierHealth { get; }

        public HeroController? Hero => GameManager.Instance?.HeroController;

        public void ClickTheSoldier()
        {
            var camera = Camera.Main!;
            var at = Soldier.FindChild(AiUnit.MOUSE_COLLIDER_CHILD)!.Transform.Position + new Vector3(0, 20, 0);
            var screen = camera.WorldToScreenPoint(at);
            new ScriptedInput(Host).Click(new Vector2(screen.X, camera.PixelHeight - screen.Y), settle: 0);
            Assert.Same(Soldier, Hero!.CurrentTarget);
        }

        public void FightToTheEnd()
        {
            Assert.True(Host.RunUntil(() => SoldierHealth.currentHealth <= 0, 60 * 30), $"the soldier still has {SoldierHealth.currentHealth}; the hero is {Hero!.CurrentState}");
            Assert.True(Hero!.HeroHealth!.currentHealth > 0);
            // A fresh data folder has no save to load; nothing else may go wrong.
            Assert.DoesNotContain(Log.Errors, e => e != GameManager.SAVE_NOT_LOADED_ERROR && !e.Contains("_currentCheckpoint", StringComparison.Ordinal));
        }

        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
