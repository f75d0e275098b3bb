using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Defences;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// The battle yard for the flying, burrowing, phantom and healing kinds: the yard's trap fixture (a build phase to buy
/// defences in, then the battle), with units of a kind spawned from its enemy template, on the yard's route or
/// standing where they are put, and the hero from his own template when a test needs him.
/// </summary>
internal sealed class KindYard : IDisposable
{
    public const string HERO_TEMPLATE = "Characters/Tavik/Tavik";

    /// <summary>Where soldier A starts; the kinds set off from here too.</summary>
    public static readonly Vector2 Start = new(-160, -112);

    /// <summary>On the yard's route, two tiles before the wall line: every walker crosses it.</summary>
    public static readonly Vector2 OnTheRoute = new(-32, 0);

    /// <param name="buildTime">Seconds of build phase to buy defences in; 0 opens the yard straight into its battle.</param>
    public KindYard(float buildTime = TrapYard.BUILD_TIME, bool keepSoldiers = false)
    {
        Traps = new TrapYard(buildTime: buildTime);
        if (!keepSoldiers)
        {
            foreach (var soldier in Run.Soldiers)
            {
                soldier.SceneObject.SetActive(false);
            }
        }
    }

    public TrapYard Traps { get; }

    public BattleYardRun Run => Traps.Run;

    public Host Host => Run.Host;

    public CapturingLogSink Log => Run.Log;

    /// <summary>The enemy template of a kind ("Flyer", "Burrower", "Phantom", "Healer").</summary>
    public static string TemplatePath(string kind) => $"Characters/Enemies/CW{kind}/CW{kind}";

    /// <summary>
    /// A unit of the kind from its template, walking the yard's route from <paramref name="at"/>, or placed there as a
    /// level places a guard (it keeps to its spot and fights what comes into its circle).
    /// </summary>
    public T Spawn<T>(Vector2 at, bool route = true, int health = 0, bool guard = false)
        where T : AiUnit
    {
        var kind = typeof(T).Name["Ai".Length..];
        var template = Resources.Load<Template>(TemplatePath(kind)) ?? throw new InvalidOperationException($"no template {TemplatePath(kind)}");
        var obj = template.Instantiate(new Vector3(at, 0));
        var unit = obj.GetComponent<T>() ?? throw new InvalidOperationException($"{TemplatePath(kind)} carries no {typeof(T).Name}");
        if (route)
        {
            unit.pathToFollow.AddRange(Traps.Route);
        }

        unit.guardMode = guard;
        if (health > 0)
        {
            obj.GetComponent<CharacterHealthComponent>()!.maxHealth = health;
        }

        return unit;
    }

    /// <summary>A soldier from the yard's own template, placed as a guard: it keeps to its spot.</summary>
    public AiUnit Soldier(Vector2 at)
    {
        var template = Resources.Load<Template>("Characters/Enemies/CWSoldier/CWSoldier")!;
        var unit = template.Instantiate(new Vector3(at, 0)).GetComponent<AiUnit>()!;
        unit.guardMode = true;
        return unit;
    }

    /// <summary>The hero from his template, standing at <paramref name="at"/>.</summary>
    public HeroController Hero(Vector2 at)
    {
        var template = Resources.Load<Template>(HERO_TEMPLATE) ?? throw new InvalidOperationException($"no template {HERO_TEMPLATE}");
        var hero = template.Instantiate(new Vector3(at, 0)).GetComponent<HeroController>()!;
        Host.RunFrames(1);
        return hero;
    }

    /// <summary>Moves the hero's body to a point; his trigger follows on the next physics step.</summary>
    public void PutHero(HeroController hero, Vector2 at)
    {
        if (hero.GetComponent<RigidBody>() is { } body)
        {
            body.MovePosition(at);
        }
        else
        {
            hero.Transform.Position = new Vector3(at, 0);
        }
    }

    /// <summary>A hit or heal by the named message, as units, traps and the hero deliver them.</summary>
    public static void Hit(AiUnit unit, int amount, SceneObject? by) => unit.SceneObject.Send("TakeDamage", new Damage(amount, by, true));

    public void Dispose() => Traps.Dispose();
}
