using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// The battle yard opened as the game opens it, its own soldiers called off, and one unit of a kind spawned from
/// its template on the yard's route towards the wall line: each kind fights as it should (the knight's special
/// swing at buildings, the brute's run-up, wind-up and charge, the archer's and the mage's shots flying and
/// landing, the mage's fourth spell an area spell, the shield's guard against a projectile) at a wall, at the
/// yard's turret or at an ally put in its way, and then dies.
/// </summary>
public class BattleYardUnitKindTests
{
    public enum Foe
    {
        Wall,
        Turret,
        Ally,
    }

    private static readonly Vector2 _start = new(-160, -112);
    private static readonly Vector2 _turretSide = new(-300, 40);

    public static TheoryData<string, Foe> Rows() => new()
    {
        { "CWSoldier", Foe.Wall },
        { "CWSoldier", Foe.Turret },
        { "CWZSoldier", Foe.Ally },
        { "CWWBrute", Foe.Ally },
        { "CWKnight", Foe.Turret },
        { "CWWKnight", Foe.Ally },
        { "CWBrute", Foe.Turret },
        { "CWWArcher", Foe.Ally },
        { "CWMage", Foe.Ally },
        { "CWKnight", Foe.Wall },
        { "CWWKnight", Foe.Wall },
        { "CWBrute", Foe.Wall },
        { "CWZBrute", Foe.Wall },
        { "CWArcher", Foe.Wall },
        { "CWZArcher", Foe.Wall },
        { "CWMage", Foe.Wall },
        { "CWWMage", Foe.Wall },
        { "CWShield", Foe.Wall },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_kind_fights_as_it_should_and_dies(string name, Foe foe)
    {
        using var run = new BattleYardRun();
        foreach (var soldier in run.Soldiers)
        {
            soldier.sourceAmount = 0;
            soldier.KillUnit();
        }

        run.Host.RunFrames(2);
        var foes = FoesOf(run, foe);
        var unit = Spawn(run, name, foe);
        var watch = new Watch(run, unit, foes);
        string Where() => $" ({name} at {unit.Transform.Position2D} in {unit.CurrentState}, going for {unit.Target?.Name ?? "nothing"})";

        switch (unit)
        {
            case AiBrute when foe == Foe.Ally:
                // Against a unit the brute fights like any unit: a swing, no charge.
                Assert.True(run.Host.RunUntil(() => watch.Step() && watch.Hurt, 60 * 40), "the brute never hit the ally" + Where());
                Assert.False(watch.Charged, "the brute charged at a unit");
                Assert.Contains("Attack", watch.States);
                break;
            case AiBrute brute:
                // Wind-up standing still, then the run, then one heavy hit of the charge's strength.
                Assert.True(run.Host.RunUntil(() => watch.Step() && watch.BiggestHit >= brute.chargeAttackStrength, 60 * 40),
                    $"no charge hit: wound up {watch.WoundUp}, charged {watch.Charged}, biggest hit {watch.BiggestHit}" + Where());
                Assert.True(watch.WoundUp && watch.Charged, "the hit came without a wind-up and a run");
                Assert.True(watch.StoodStillWhileWinding, "the brute moved while winding up");
                break;
            case AiKnight:
                var expected = foe == Foe.Ally ? "Attack" : "SpecialAttack";
                Assert.True(run.Host.RunUntil(() => watch.Step() && watch.Hurt && watch.States.Contains(expected), 60 * 40),
                    $"the knight did not hit with {expected}: states {string.Join(", ", watch.States)}, hurt {watch.Hurt}" + Where());
                if (expected == "SpecialAttack")
                {
                    Assert.DoesNotContain("Attack", watch.States);
                }

                break;
            case AiArcher:
                Assert.True(run.Host.RunUntil(() => watch.Step() && watch.Hurt && watch.ArrowsSeen > 0, 60 * 40),
                    $"no arrow flew and hit: {watch.ArrowsSeen} arrows seen, hurt {watch.Hurt}" + Where());
                Assert.Equal(AiUnit.AiState.Attack, unit.CurrentState);
                break;
            case AiMage when foe == Foe.Ally:
                // The ally comes at the mage and would fell it before its fourth cast: a spell that lands will do.
                Assert.True(run.Host.RunUntil(() => watch.Step() && watch.Hurt && watch.SpellsSeen > 0, 60 * 40), "no spell landed on the ally" + Where());
                break;
            case AiMage mage:
                // The fourth cast is the area spell, after three ordinary ones.
                Assert.True(run.Host.RunUntil(() => watch.Step() && watch.AreaSpellsSeen > 0, 60 * 40),
                    $"no area spell: {watch.SpellsSeen} spells seen, the count at {mage.SpellCount}");
                Assert.Equal([1, 2, 3], watch.SpellCounts);
                Assert.True(watch.Hurt, "no spell landed" + Where());
                break;
            case AiShield shield:
                // It walks to the wall and stands at it; an arrow's hit raises its guard and the next hits are halved.
                Assert.True(run.Host.RunUntil(() => watch.Step() && unit.Target is { } t && t.CompareTag(GameTags.BUILDING), 60 * 40), "the shield never went for the wall" + Where());
                var health = unit.HealthComponent!;
                var before = health.currentHealth;
                // Shot from the side away from the wall, so the wall does not stop the arrow.
                var away = Vector2.Normalize(unit.Transform.Position2D - unit.Target!.Transform.Position2D);
                Assert.NotNull(ArrowProjectile.Shoot(new Vector3(unit.Transform.Position2D + (away * 60), 0), unit.SceneObject, 10, null));
                Assert.True(run.Host.RunUntil(() => health.currentHealth < before, 120), "the arrow did not hit the shield" + Where());
                Assert.Equal(before - 10, health.currentHealth);
                Assert.Equal(AiUnit.AiState.Attack, unit.CurrentState);
                Assert.False(watch.Hurt, "the shield struck a blow");
                before = health.currentHealth;
                unit.SceneObject.Send("TakeDamage", new Damage(-10, null, true));
                Assert.Equal(before - 5, health.currentHealth);
                break;
            default:
                Assert.True(run.Host.RunUntil(() => watch.Step() && watch.Hurt, 60 * 40), "the soldier never hit" + Where());
                break;
        }

        var unitHealth = unit.HealthComponent!;
        unit.SceneObject.Send("TakeDamage", new Damage(-10 * unitHealth.maxHealth, null, true));
        Assert.True(run.Host.RunUntil(() => unit.CurrentState == AiUnit.AiState.Dead, 30), $"{name} did not die");
        Assert.True(run.Host.RunUntil(() => !unit.SceneObject.ActiveInHierarchy, 60 * 5), $"{name} did not go once dead");
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// A unit made from its template and handed its route in the same frame, as a spawner does, sets off from where
    /// it was put: it used to read its place from a body not yet moved there and jump to the yard's origin.
    /// </summary>
    [Theory]
    [InlineData("CWSoldier", -260f, 80f)]
    [InlineData("CWBrute", -160f, -112f)]
    public void A_unit_handed_its_route_as_it_is_made_sets_off_from_where_it_was_put(string name, float x, float y)
    {
        using var run = new BattleYardRun();
        var at = new Vector2(x, y);
        var obj = Component.Instantiate(Resources.Load<Template>(AiDirector.ENEMY_TEMPLATE_ROOT + name + "/" + name)!, new Vector3(at, 0));
        obj.GetComponent<AiUnit>()!.StartWayPointNavigation([new Vector3(at + new Vector2(60, 0), 0)]);
        for (var frame = 0; frame < 20; frame++)
        {
            run.Host.RunFrames(1);
            Assert.True(Vector2.Distance(at, obj.Transform.Position2D) < 30, $"frame {frame}: {name} is at {obj.Transform.Position2D}");
        }
    }

    /// <summary>What the unit may go for: the wall line's walls, the yard's turret, or an ally put in its way.</summary>
    private static List<HealthComponent> FoesOf(BattleYardRun run, Foe foe)
    {
        if (foe == Foe.Ally)
        {
            var ally = Component.Instantiate(Resources.Load<Template>("Characters/Allies/AllySoldier/AllySoldier")!, new Vector3(_start + new Vector2(40, 20), 0));
            run.Host.RunFrames(2);
            return [ally.GetComponent<HealthComponent>()!];
        }

        return run.Host.Scenes.FindAll<PropHealthComponent>()
            .Where(p => foe == Foe.Wall ? p.Name.StartsWith("Wall01", StringComparison.Ordinal) : p.Name.StartsWith("Cannon01", StringComparison.Ordinal))
            .Cast<HealthComponent>().ToList();
    }

    private static AiUnit Spawn(BattleYardRun run, string name, Foe foe)
    {
        var path = AiDirector.ENEMY_TEMPLATE_ROOT + name + "/" + name;
        var at = foe == Foe.Turret ? _turretSide : _start;
        var obj = Component.Instantiate(Resources.Load<Template>(path)!, new Vector3(at, 0));
        var unit = obj.GetComponent<AiUnit>()!;

        // The route is handed over before the unit's first frame, as a spawner does: a unit with none goes for
        // the first building its wide search finds.
        if (foe == Foe.Turret)
        {
            // Straight at the turret's west corner, not along the route.
            unit.StartWayPointNavigation([new Vector3(-150, 40, 0)]);
        }
        else
        {
            var route = run.Host.Scenes.Find("Route")!;
            unit.StartWayPointNavigation([.. Enumerable.Range(0, route.ChildCount).Select(i => route.GetChild(i).Transform.Position)]);
        }

        return unit;
    }

    /// <summary>What a watcher of the fight notes frame by frame.</summary>
    private sealed class Watch(BattleYardRun run, AiUnit unit, List<HealthComponent> foes)
    {
        private readonly HashSet<ArrowProjectile> _arrows = [];
        private readonly HashSet<Spell> _inFlight = [];
        private float _lastHealth = foes.Sum(f => f.currentHealth);
        private Vector2? _windUpAt;

        public HashSet<string> States { get; } = [];

        public bool Hurt => foes.Any(f => f.currentHealth < f.maxHealth);

        public List<int> SpellCounts { get; } = [];

        public int BiggestHit { get; private set; }

        public bool WoundUp { get; private set; }

        public bool Charged { get; private set; }

        public bool StoodStillWhileWinding { get; private set; } = true;

        public int ArrowsSeen => _arrows.Count;

        public int SpellsSeen { get; private set; }

        public int AreaSpellsSeen { get; private set; }

        /// <summary>Notes this frame; always true, so it reads as a step inside a wait's condition.</summary>
        public bool Step()
        {
            var health = foes.Sum(f => f.currentHealth);
            BiggestHit = Math.Max(BiggestHit, (int)(_lastHealth - health));
            _lastHealth = health;
            if (unit is AiMage mage && mage.SpellCount > 0 && !SpellCounts.Contains(mage.SpellCount))
            {
                SpellCounts.Add(mage.SpellCount);
            }
            if (unit.GetComponentInChildren<Animator>() is { } anim)
            {
                foreach (var state in new[] { "Attack", "SpecialAttack" })
                {
                    if (anim.GetCurrentAnimatorStateInfo(0).IsName(state))
                    {
                        States.Add(state);
                    }
                }
            }

            if (unit is AiBrute brute)
            {
                if (brute.ChargingUp)
                {
                    WoundUp = true;
                    _windUpAt ??= unit.Transform.Position2D;
                    StoodStillWhileWinding &= Vector2.Distance(_windUpAt.Value, unit.Transform.Position2D) < 1f;
                }
                else
                {
                    _windUpAt = null;
                }

                Charged |= brute.ChargingAttack;
            }

            foreach (var arrow in run.Host.Scenes.FindAll<ArrowProjectile>())
            {
                if (arrow.SceneObject.ActiveInHierarchy && arrow.Target is not null)
                {
                    _arrows.Add(arrow);
                }
            }

            foreach (var spell in run.Host.Scenes.FindAll<Spell>())
            {
                var flying = spell.SceneObject.ActiveInHierarchy && !spell.DamageDone;
                if (flying && _inFlight.Add(spell))
                {
                    SpellsSeen++;
                    AreaSpellsSeen += spell.IsAreaSpell ? 1 : 0;
                }
                else if (!flying)
                {
                    _inFlight.Remove(spell);
                }
            }

            return true;
        }
    }
}
