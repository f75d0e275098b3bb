using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Defences;
using Tavik.Game.Tests.Game;
using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Game.Tests.Hero;

/// <summary>How the player plays a minigame: the keys and mouse, a pad, or a touch screen (pointer taps and drags).</summary>
public enum Play
{
    Keys,
    Mouse,
    Pad,
    Touch,
}

/// <summary>
/// The test level in a long battle at a checkpoint where the damage, acid and drain specials are unlocked, with the
/// level HUD's own minigames: the test picks the special, stands a hurt soldier beside the hero and lets him fight
/// it, so the special's panel slides in as it does for a player.
/// </summary>
internal sealed class MinigameLevel : IDisposable
{
    /// <summary>Every special and every super is open to the player from here on.</summary>
    public const int CHECKPOINT = 182;

    // The fixture's campaign, its later days played straight as ten-minute battles.
    private static readonly string _table = LevelSceneFixture.TABLE
        .Replace("29,10,Test_Objectives_01,Test_Objectives_01,2,6,", "29,10,Test_Objectives_01,Test_Objectives_01,0,600,", StringComparison.Ordinal)
        .Replace("86,30,Test_Objectives_01,Test_Objectives_01,2,6,", "86,30,Test_Objectives_01,Test_Objectives_01,0,600,", StringComparison.Ordinal)
        .Replace("151,60,Test_Objectives_01,Test_Objectives_01,2,6,0,2,4,10,30,0,1,0,,", "151,60,Test_Objectives_01,Test_Objectives_01,0,600,0,2,4,10,30,0,1,0,,\n182,70,Test_Objectives_01,Test_Objectives_01,0,600,0,2,4,10,30,0,1,0,,", StringComparison.Ordinal);

    public MinigameLevel(Play play, ulong seed = 11, int checkpoint = CHECKPOINT)
    {
        Game = new LevelSceneFixture(table: _table, seed: seed);
        ComponentRegistry.Include(typeof(TestNatureUnit).Assembly);
        Game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = checkpoint, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        Game.ContinueToLevel();
        Component.Destroy(Game.Object("EnemySpawners"));
        if (play == Play.Pad)
        {
            new SceneObject("Controller Manager").AddComponent<ControllerManager>().controllerAttached = ControllerManager.ControllerType.Controller;
            Driver.ConnectPad("Xbox 360 Controller");
            Game.Manager.ControllerMode = true;
        }

        Game.PlayToBattle();
        if (play == Play.Touch)
        {
            Game.Manager.inputMode = InputMode.Touch;
        }

        Hero = Host.Scenes.FindFirst<HeroController>()!;
        Skills = Hero.HeroSpecialSkillController!;
        Hero.damage = 0;
    }

    public LevelSceneFixture Game { get; }

    public Host Host => Game.Host;

    public InputDriver Driver => Game.Driver;

    public HeroController Hero { get; }

    public HeroSkillController Skills { get; }

    public AiDirector Director => Host.Scenes.FindFirst<AiDirector>()!;

    public TavikAbilitySelectionUI Selection => Host.Scenes.FindFirst<TavikAbilitySelectionUI>()!;

    /// <summary>A widget of the selection HUD by its path under the HUD.</summary>
    public RectTransform Widget(string path) =>
        Selection.SceneObject.FindChild(path)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"the selection HUD has no \"{path}\"");

    /// <summary>Waits for the selection HUD's lists to stop sliding.</summary>
    public void Settle() => Assert.True(Host.RunUntil(() => !Selection.ListMoving, 120));

    public T Minigame<T>()
        where T : SpecialAttackBase => Host.Scenes.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"the level has no {typeof(T).Name}");

    /// <summary>Switches the given minigame on and every other off, as picking its special does.</summary>
    public T Pick<T>()
        where T : SpecialAttackBase
    {
        foreach (var other in Host.Scenes.FindAll<SpecialAttackBase>(includeInactive: true))
        {
            if (other is not T && other.Type != SpecialAttackType.Repair)
            {
                other.DisableSpecialAttack();
            }
        }

        var game = Minigame<T>();
        game.EnableSpecialAttack();
        Host.RunFrames(1);
        return game;
    }

    /// <summary>A hurt soldier beside the hero, who goes for it; returns once the minigame is playable.</summary>
    public TestNatureUnit Fight(SpecialAttackBase game)
    {
        var template = TrapYard.SoldierWith<TestNatureUnit>(Host);
        var obj = template.Instantiate(new Vector3(Hero.Transform.Position2D + new Vector2(20, 0), 0));
        var unit = obj.GetComponent<TestNatureUnit>()!;
        unit.stand = true;
        obj.GetComponent<CharacterHealthComponent>()!.maxHealth = 100000;
        Director.AddToSpawnedList(obj);
        Host.RunFrames(1);
        unit.HealthComponent!.SetCurrentHealth(90000);
        Hero.FindTarget(true);
        Assert.True(Host.RunUntil(() => game.CurrentState == SpecialAttackState.Active, 240), $"the minigame stayed {game.CurrentState}");
        return unit;
    }

    /// <summary>Places a template from content under the level's HUD, as a level that plays it would, and lets it start.</summary>
    public T Place<T>(string template)
        where T : Component
    {
        var source = Resources.Load<Template>(template)!;
        var placed = source.Instantiate(Selection.SceneObject);
        placed.Name = source.Name;
        Host.RunFrames(2);
        return placed.GetComponent<T>() ?? throw new InvalidOperationException($"\"{template}\" holds no {typeof(T).Name}");
    }

    /// <summary>Switches to the touch action scheme: the selection HUD and its minigames go off, the touch selector comes on.</summary>
    public void TouchActionScheme()
    {
        ControllerManager.Instance!.ActionTouchControl = false;
        ControllerManager.Instance.ActionTouchControl = true;
        Host.RunFrames(2);
    }

    /// <summary>A damaged building beside the hero, whom the player sends to repair it.</summary>
    public HealthComponent Repair(int health, int maxHealth = 100)
    {
        var wall = new SceneObject("Damaged Wall") { Tag = GameTags.BUILDING, Layer = (int)Layer.ClickableLayer };
        wall.Transform.Position = new Vector3(Hero.Transform.Position2D + new Vector2(20, 0), 0);
        wall.AddComponent<RigidBody>().Kind = BodyKind.Kinematic;
        wall.AddComponent<BoxCollider>().Size = new Vector2(8, 8);
        wall.AddComponent<PropInteraction>().sourceCost = 25;
        var hp = wall.AddComponent<PropHealthComponent>();
        hp.maxHealth = maxHealth;
        hp.SetCurrentHealth(health);
        Host.RunFrames(3);
        Hero.FindTarget(true);
        Assert.Equal(HeroController.HeroState.Repairing, Hero.CurrentState);
        return hp;
    }

    /// <summary>Waits out the end of a game until the next one is playable (the hero fights on).</summary>
    public void Next(SpecialAttackBase game)
    {
        Assert.True(Host.RunUntil(() => game.CurrentState == SpecialAttackState.Off, 600));

        Assert.True(Host.RunUntil(() => game.CurrentState == SpecialAttackState.Active, 600), $"the minigame stayed {game.CurrentState}, the hero {Hero.CurrentState} at {Hero.Transform.Position2D} on {Hero.TargetHealth?.SceneObject.Name}");
    }

    public void Key(Key key) => Driver.Press(key);

    public void Pad(PadButton button) => Driver.Press(button);

    /// <summary>The screen pixel of a point of a widget, (0, 0) its left end and (1, 1) its right end.</summary>
    public static Vector2 Pixel(RectTransform rect, float u = 0.5f, float v = 0.5f) => InputDriver.ScreenOf(rect, u, v);

    /// <summary>Presses at one point, moves to the others a frame each, and lets go, with the mouse or a finger.</summary>
    public void Drag(bool touch, params Vector2[] path)
    {
        if (touch)
        {
            // The finger takes the frame to come that the mouse takes to point, so both play the timed games alike.
            Host.RunFrames(1);
            Driver.Swipe(0, path);
        }
        else
        {
            Driver.Drag(path);
        }
    }

    public void Tap(bool touch, RectTransform rect) => Drag(touch, Pixel(rect));

    public void Dispose() => Game.Dispose();
}
