using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Enemies;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// The battle yard with a build phase first, played as a player plays it: props are bought from the build menu and
/// clicked down with the mouse, then the phase runs out by its clock and the soldiers march. Walkers of other natures
/// (a caster, a burrowed unit, a flyer) are the yard's own soldier template with a test unit in place of its
/// controller, sent down the yard's route.
/// </summary>
internal sealed class TrapYard : IDisposable
{
    public const string SOLDIER_TEMPLATE = "Characters/Enemies/CWSoldier/CWSoldier.template.json";

    /// <summary>Long enough to buy and place a few props; the clock then ends the phase.</summary>
    public const float BUILD_TIME = 6f;

    /// <param name="buildTime">Seconds of build phase; 0 opens the yard straight into its battle.</param>
    /// <param name="checkpoint">The save's checkpoint.</param>
    public TrapYard(int purse = 5000, float buildTime = BUILD_TIME, int checkpoint = 2)
    {
        ComponentRegistry.Include(typeof(TestNatureUnit).Assembly);
        Run = new BattleYardRun(purse: purse, buildTime: buildTime, checkpoint: checkpoint);
    }

    public BattleYardRun Run { get; }

    public Host Host => Run.Host;

    public InputDriver Driver => field ??= new InputDriver(Host);

    public CapturingLogSink Log => Run.Log;

    private static BuildManager Build => BuildManager.Current!;

    private BuildUI Menu => Host.Scenes.FindFirst<BuildUI>()!;

    /// <summary>The yard's route, in the order the soldiers walk it.</summary>
    public List<SceneObject> Route => new[] { "P0", "P1", "P2" }.Select(p => Host.Scenes.Find("Route")!.FindChild(p)!).ToList();

    /// <summary>Opens a menu category, picks a material (1 wood) and a slot, and clicks the held prop down at a world point.</summary>
    public PropInteraction BuyAndPlace(string categoryIcon, int slot, Vector2 at, int material = 1)
    {
        var root = Menu.SceneObject;
        root.FindChild($"BuildPanel/PropSelector/Icons/{categoryIcon}")!.GetComponent<Tavik.Engine.UI.Button>()!.Press();
        root.FindChild($"BuildPanel/MaterialSelector/Material{material}")?.GetComponent<Tavik.Engine.UI.Button>()?.Press();
        root.FindChild($"BuildPanel/Props/Prop{slot}")!.GetComponent<Tavik.Engine.UI.Button>()!.Press();
        var held = Build.HeldProp ?? throw new InvalidOperationException("nothing was bought");
        MouseAt(at);
        Host.RunFrames(3);
        Click(at);
        Assert.True(held.propPlaced, $"{held.SceneObject.Name} was not placed at {at}: world {held.Transform.Position}, invalid {held.InvalidPosition}");
        if (Build.HeldProp is not null)
        {
            Driver.Press(Key.Q);
        }

        return held;
    }

    /// <summary>The enemy soldier's template with a test unit in place of its kind's controller.</summary>
    public static Template SoldierWith<T>(Host host)
        where T : AiUnit
    {
        var json = File.ReadAllText(Path.Combine(ContentRoot.Require(), SOLDIER_TEMPLATE)).Replace("\"type\": \"" + nameof(AiSoldier) + "\"", "\"type\": \"" + typeof(T).Name + "\"", StringComparison.Ordinal);
        Assert.Contains(typeof(T).Name, json, StringComparison.Ordinal);
        return SceneFile.ReadTemplate(host, SOLDIER_TEMPLATE, json);
    }

    /// <summary>A soldier of the given nature (and health, when given) that walks the yard's route (or stands still) from <paramref name="at"/>.</summary>
    public TestNatureUnit Walker(Vector2 at, bool flying = false, bool caster = false, bool burrowed = false, int health = 0, bool route = true)
    {
        var template = SoldierWith<TestNatureUnit>(Host);
        var obj = template.Instantiate(new Vector3(at, 0));
        var unit = obj.GetComponent<TestNatureUnit>()!;
        unit.flying = flying;
        unit.caster = caster;
        unit.burrowed = burrowed;
        if (route)
        {
            unit.pathToFollow.AddRange(Route);
        }
        else
        {
            unit.stand = true;
        }
        if (health > 0)
        {
            obj.GetComponent<CharacterHealthComponent>()!.maxHealth = health;
        }

        return unit;
    }

    public void MouseAt(Vector2 world) => Driver.Move(InputDriver.ScreenOf(world));

    public void Click(Vector2 world) => Driver.ClickWorld(world);

    public void Dispose() => Run.Dispose();
}

/// <summary>
/// The unit controller with its nature set by the test, as the flying, casting and burrowing kinds will set theirs
/// when they start.
/// </summary>
internal sealed class TestNatureUnit : AiUnit
{
    public bool flying;
    public bool caster;
    public bool burrowed;

    /// <summary>Stands where it was put: its machine does not run (its tags and its health still do).</summary>
    public bool stand;

    public override void UpdateUnit()
    {
        if (!stand)
        {
            base.UpdateUnit();
        }
    }

    public override void InitializeUnit()
    {
        base.InitializeUnit();
        IsFlying = flying;
        IsACaster = caster;
        if (burrowed)
        {
            IsAboveGround = false;
        }
    }
}
