using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Defences;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// The test level in a running battle day at a checkpoint where the hero has his supers, played with keys and mouse
/// (or the pad): the level's own squads stay at their gates, and each test stands the soldiers it needs on the field,
/// reported to the battle director as its spawn points report theirs.
/// </summary>
internal sealed class SuperLevel : IDisposable
{
    public const int CHECKPOINT = 86;

    /// <summary>The fixture's campaign with the super checkpoint's day played straight as a ten-minute battle.</summary>
    public static readonly string Table = LevelSceneFixture.TABLE.Replace(
        "86,30,Test_Objectives_01,Test_Objectives_01,2,6,", "86,30,Test_Objectives_01,Test_Objectives_01,0,600,", StringComparison.Ordinal);

    public SuperLevel(bool pad = false, bool hard = false)
    {
        Game = new LevelSceneFixture(table: Table);
        ComponentRegistry.Include(typeof(TestNatureUnit).Assembly);
        Game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = CHECKPOINT, SourceAmount = 1000, LastMinSourceCheckpoint = 999, HardMode = hard });
        Game.ContinueToLevel();
        Component.Destroy(Game.Object("EnemySpawners"));
        if (pad)
        {
            new SceneObject("Controller Manager").AddComponent<ControllerManager>().controllerAttached = ControllerManager.ControllerType.Controller;
            Host.Input.SetPadConnected(0, "Xbox 360 Controller");
            Host.RunFrames(1);
            Game.Manager.ControllerMode = true;
        }

        Game.PlayToBattle();

        // The battle's panels slide in from the left over a second of real time; the meter's buttons are pressed
        // where they come to rest.
        Assert.True(Host.RunUntil(() => Host.Scenes.FindAll<MoveUI>().All(p => !p.IsMoving), 120), "the battle's panels did not come to rest");

        Hero = Host.Scenes.FindFirst<HeroController>()!;
        Skills = Hero.HeroSpecialSkillController!;
        Meter = Host.Scenes.FindFirst<SuperMoveControl>()!;
        Assert.True(Skills.IsSuperUnlocked);
        Assert.True(Meter.IsInitialised);
    }

    public LevelSceneFixture Game { get; }

    public Host Host => Game.Host;

    public InputDriver Driver => Game.Driver;

    public HeroController Hero { get; }

    public HeroSkillController Skills { get; }

    public SuperMoveControl Meter { get; }

    public AiDirector Director => Host.Scenes.FindFirst<AiDirector>()!;

    /// <summary>The meter's parts under the battle HUD, by their paths.</summary>
    public SceneObject Hud(string path) => Meter.SceneObject.FindChild(path) ?? throw new InvalidOperationException($"the battle HUD has no \"{path}\"");

    /// <summary>A soldier standing where it is put, on the director's list as a spawn point would put it.</summary>
    public TestNatureUnit Soldier(Vector2 offset, int health = 1000, bool report = true)
    {
        var template = TrapYard.SoldierWith<TestNatureUnit>(Host);
        var obj = template.Instantiate(new Vector3(Hero.Transform.Position2D + offset, 0));
        var unit = obj.GetComponent<TestNatureUnit>()!;
        unit.stand = true;
        obj.GetComponent<CharacterHealthComponent>()!.maxHealth = health;
        if (report)
        {
            Director.AddToSpawnedList(obj);
        }

        return unit;
    }

    /// <summary>Charges the meter as <paramref name="events"/> hits of the hero do.</summary>
    public void Charge(int events)
    {
        for (var i = 0; i < events; i++)
        {
            Game.Fire(new SuperMeterEvent(1));
        }

        Host.RunFrames(1);
    }

    /// <summary>Clicks the middle of a widget of the battle HUD with the left mouse button.</summary>
    public void Click(string path) => Driver.Click(Hud(path));

    public void Press(PadButton button) => Driver.Press(button);

    public void Pull(PadAxis trigger) => Driver.Pull(trigger);

    /// <summary>Selects a super as the selectors do.</summary>
    public void Select(HeroSkillController.SuperMoveTypes move)
    {
        HeroSkillController.FireEventOnSuperMoveChanged(move);
        Host.RunFrames(1);
    }

    public void Dispose() => Game.Dispose();
}
