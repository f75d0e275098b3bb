using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;
using static Tavik.Game.SpecialAttackBase;

namespace Tavik.Desktop.Tests;

/// <summary>
/// The test level in battle on a save at which every special is open: the special is chosen on the selection HUD,
/// a hurt soldier stands by the hero, the hero goes for it and the special's minigame slides up. The window's
/// picture is kept for each minigame's panel and for the selection HUD with its special list open.
/// </summary>
public class MinigameWindowTests
{
    public const string SOLDIER_TEMPLATE = "Characters/Enemies/CWSoldier/CWSoldier";

    // A colour each panel alone paints, as the placeholder art draws it.
    public static TheoryData<SpecialAttackType, int, int, int> Panels() => new()
    {
        { SpecialAttackType.Damage, 217, 153, 64 }, // the number buttons
        { SpecialAttackType.Acid, 140, 191, 77 },   // the gear
        { SpecialAttackType.Drain, 242, 217, 77 },  // the frame at a slider's target end
        { SpecialAttackType.Freeze, 102, 166, 230 }, // the ice tabs not yet flipped
    };

    [SkippableTheory]
    [MemberData(nameof(Panels))]
    public void The_window_shows_each_minigame_over_the_battle(SpecialAttackType kind, int r, int g, int b)
    {
        WindowRun.SkipWithoutDisplay();
        var window = RaylibBackend.Open(60);
        Skip.If(window is null, "the window could not be opened");
        var shot = WindowRun.ShotPath($"minigame-{kind.ToString().ToLowerInvariant()}.png");
        using (var run = new MinigameBattle(new ScriptedWindow(window!)))
        {
            run.Play(kind);
            Assert.True(window!.Renderer.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
        Assert.True(WindowRun.Count(image, (r, g, b), fromRow: image.Height / 2) > 200, $"no {kind} panel in the lower half of the picture");
    }

    [SkippableFact]
    public void The_window_shows_the_selection_HUD_with_its_special_list_open()
    {
        WindowRun.SkipWithoutDisplay();
        var window = RaylibBackend.Open(60);
        Skip.If(window is null, "the window could not be opened");
        var shot = WindowRun.ShotPath("selection-hud.png");
        using (var run = new MinigameBattle(new ScriptedWindow(window!)))
        {
            run.Selection.SelectSpecial();
            Assert.True(run.Host.RunUntil(() => !run.Selection.ListMoving, 120));
            run.Host.RunFrames(2);
            Assert.True(window!.Renderer.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");

        // The freeze entry, the list's last, stands up above the selection button.
        Assert.True(WindowRun.Count(image, (115, 191, 242)) > 300, "no open special list in the picture");
    }

    [Fact]
    public void Each_minigame_comes_on_over_the_battle_headless()
    {
        foreach (var kind in new[] { SpecialAttackType.Damage, SpecialAttackType.Acid, SpecialAttackType.Drain, SpecialAttackType.Freeze })
        {
            using var run = new MinigameBattle(new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT));
            run.Play(kind);
        }
    }

    private sealed class MinigameBattle : IDisposable
    {
        private readonly string _data = Directory.CreateTempSubdirectory("tavik-minigames-").FullName;

        public MinigameBattle(IBackend backend)
        {
            Host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [Log] });
            PersistentData.Use(Path.Combine(_data, Program.SCENE_RUN_FOLDER));
            new GameSave { currentCheckPoint = 182, SourceAmount = 1000 }.SaveGame(0);
            Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "Test_Objectives_01", "--data-dir", _data]), _data));
            Assert.True(Host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), "the build phase did not start");
            Host.RunFrames(2);
            BuildManager.Current!.PressedStartBattleButton();
            Assert.True(Host.RunUntil(() => GameManager.Instance is { CurrentState: GameManager.GameState.Battle } && Hero is { SceneObject.ActiveInHierarchy: true }, 1200), "the battle did not start");
            Host.RunFrames(360);
            Selection = Host.Scenes.FindFirst<TavikAbilitySelectionUI>()!;
        }

        public Host Host { get; }

        public CapturingLogSink Log { get; } = new();

        public TavikAbilitySelectionUI Selection { get; }

        public HeroController? Hero => GameManager.Instance?.HeroController;

        /// <summary>Chooses the special, stands a hurt soldier by the hero, and waits for its game to be playable.</summary>
        public void Play(SpecialAttackType kind)
        {
            switch (kind)
            {
                case SpecialAttackType.Acid: Selection.AcidButton(); break;
                case SpecialAttackType.Drain: Selection.DrainButton(); break;
                case SpecialAttackType.Freeze: Selection.FreezeButton(); break;
                default: Selection.DamageButton(); break;
            }

            Host.RunFrames(10);
            Assert.Equal(kind, Selection.CurrentSpecial!.Type);
            var soldier = Component.Instantiate(Resources.Load<Template>(SOLDIER_TEMPLATE)!, new Vector3(Hero!.Transform.Position2D + new Vector2(20, 0), 0));
            var health = soldier.GetComponent<HealthComponent>()!;
            health.maxHealth = 100000;
            Host.Scenes.FindFirst<AiDirector>()?.AddToSpawnedList(soldier);
            Host.RunFrames(2);
            health.SetCurrentHealth(90000);
            Hero.FindTarget(true);
            var game = Selection.CurrentSpecial!;
            Assert.True(Host.RunUntil(() => game.CurrentState == SpecialAttackState.Active, 240), $"the {kind} game stayed {game.CurrentState}; the hero is {Hero.CurrentState}");
            Host.RunFrames(2);
        }

        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
