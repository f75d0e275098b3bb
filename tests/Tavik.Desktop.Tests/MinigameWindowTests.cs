using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;
using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Desktop.Tests;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Enemies;
using Tavik.Game.Flow;
using Tavik.Game.Hero;
using Tavik.Game.UI;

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
        if (WindowProcess.RanApart(this, [kind, r, g, b]))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath($"minigame-{kind.ToString().ToLowerInvariant()}.png");
        using (var run = new MinigameBattle(new ScriptedWindow(window!)))
        {
            run.Play(kind);
            Assert.True(window!.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
        Assert.True(WindowRun.Count(image, (r, g, b), fromRow: image.Height / 2) > 200, $"no {kind} panel in the lower half of the picture");
    }

    // The repair ratchets (the HUD's own, and the aimed one a level places), the touch button sequence a level places
    // and the older touch selector with its choices open, each by a colour only it paints.
    public static TheoryData<string, int, int, int> PlacedPanels() => new()
    {
        { "minigame-repair.png", 179, 140, 77 },       // the ratchet's handle
        { "minigame-repair-mouse.png", 179, 140, 77 }, // the aimed ratchet's handle
        { "minigame-touch.png", 217, 153, 64 },        // the number buttons
        { "touch-selection-old.png", 115, 191, 242 },   // the freeze choice, the column's top
    };

    [SkippableTheory]
    [MemberData(nameof(PlacedPanels))]
    public void The_window_shows_the_repair_ratchets_the_touch_buttons_and_the_older_selector(string picture, int r, int g, int b)
    {
        if (WindowProcess.RanApart(this, [picture, r, g, b]))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath(picture);
        using (var run = new MinigameBattle(new ScriptedWindow(window!)))
        {
            run.Show(picture);
            Assert.True(window!.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
        Assert.True(WindowRun.Count(image, (r, g, b)) > 200, $"no panel of {picture} in the picture");
    }

    [SkippableFact]
    public void The_window_shows_the_selection_HUD_with_its_special_list_open()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("selection-hud.png");
        using (var run = new MinigameBattle(new ScriptedWindow(window!)))
        {
            run.Selection.SelectSpecial();
            Assert.True(run.Host.RunUntil(() => !run.Selection.ListMoving, 120));
            run.Host.RunFrames(2);
            Assert.True(window!.SaveScreenshot(shot));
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

        foreach (var picture in PlacedPanels().Select(row => (string)row[0]))
        {
            using var run = new MinigameBattle(new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT));
            run.Show(picture);
            var errors = run.Log.Errors.Where(e => e != "Savegame NOT loaded").ToList(); // a fresh data folder has no slot chosen
            Assert.True(errors.Count == 0, string.Join("\n", errors));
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
            Assert.True(Host.RunUntil(() => GameManager.Instance is { CurrentState: GameState.Battle } && Hero is { SceneObject.ActiveInHierarchy: true }, 1200), "the battle did not start");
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

        /// <summary>Brings on the panel of a picture of <see cref="PlacedPanels"/>, placing its template in the HUD where no HUD holds it.</summary>
        public void Show(string picture)
        {
            switch (picture)
            {
                case "minigame-repair.png":
                    Repair(Host.Scenes.FindFirst<RepairSpecial>()!);
                    break;
                case "minigame-repair-mouse.png":
                    Host.Scenes.FindFirst<RepairSpecial>()!.DisableSpecialAttack();
                    Repair(Place<RepairSpecialMouse>("UI/Prefabs/Minigames/RepairMouseMinigame"));
                    break;
                case "minigame-touch.png":
                    var touch = Place<DefaultSpecialAttack>("UI/Prefabs/Minigames/TouchButtonMinigame");
                    Selection.CurrentSpecial!.DisableSpecialAttack(); // the level plays the touch form instead
                    Fight(touch);
                    break;
                default:
                    var selector = Place<PowerSelectionTouchUIOld>("UI/Prefabs/PowerSelectionTouchOld");
                    selector.SpecialButtonPressed(null);
                    Host.RunFrames(2);
                    Assert.True(selector.specialSelectionContainerGo!.ActiveInHierarchy);
                    break;
            }

            Host.RunFrames(2);
        }

        private T Place<T>(string template)
            where T : Component
        {
            var source = Resources.Load<Template>(template)!;
            var placed = source.Instantiate(Selection.SceneObject);
            placed.Name = source.Name;
            Host.RunFrames(2);
            return placed.GetComponent<T>()!;
        }

        /// <summary>A damaged wall by the hero, whom the player sends to repair it; waits for the ratchet to be playable.</summary>
        private void Repair(SpecialAttackBase game)
        {
            var wall = new SceneObject("Damaged Wall") { Tag = GameTags.BUILDING, Layer = (int)Layer.ClickableLayer };
            wall.Transform.Position = new Vector3(Hero!.Transform.Position2D + new Vector2(20, 0), 0);
            wall.AddComponent<RigidBody>().Kind = BodyKind.Kinematic;
            wall.AddComponent<BoxCollider>().Size = new Vector2(8, 8);
            wall.AddComponent<PropInteraction>().sourceCost = 25;
            var hp = wall.AddComponent<PropHealthComponent>();
            hp.maxHealth = 100000;
            Host.RunFrames(3);
            hp.SetCurrentHealth(30000);
            Hero.FindTarget(true);
            Assert.True(Host.RunUntil(() => game.CurrentState == SpecialAttackState.Active, 240), $"the {game.GetType().Name} stayed {game.CurrentState}; the hero is {Hero.CurrentState}");
        }

        private void Fight(SpecialAttackBase game)
        {
            var soldier = Component.Instantiate(Resources.Load<Template>(SOLDIER_TEMPLATE)!, new Vector3(Hero!.Transform.Position2D + new Vector2(20, 0), 0));
            var health = soldier.GetComponent<HealthComponent>()!;
            health.maxHealth = 100000;
            Host.Scenes.FindFirst<AiDirector>()?.AddToSpawnedList(soldier);
            Host.RunFrames(2);
            health.SetCurrentHealth(90000);
            Hero.FindTarget(true);
            Assert.True(Host.RunUntil(() => game.CurrentState == SpecialAttackState.Active, 240), $"the {game.GetType().Name} stayed {game.CurrentState}; the hero is {Hero.CurrentState}");
        }

        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
