using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// An archer shooting at a wall of the battle yard, and a sight blocker put in its line and taken away again: it
/// looks along its line on every step of shooting, so it stops on the frame after the blocker comes (whatever its
/// detection time), lets no arrow through the blocker, and shoots again from where it stands once the line is clear.
/// </summary>
public class ArcherSightTests
{
    private static readonly Vector2 _start = new(-160, -112);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(10f)]
    public void A_blocker_in_the_line_stops_the_arrows_and_a_clear_line_brings_them_back(float detectionTime)
    {
        using var run = new BattleYardRun();
        foreach (var soldier in run.Soldiers)
        {
            soldier.sourceAmount = 0;
            soldier.KillUnit();
        }

        run.Host.RunFrames(2);
        var archer = Component.Instantiate(Resources.Load<Template>(AiDirector.ENEMY_TEMPLATE_ROOT + "CWArcher/CWArcher")!, new Vector3(_start, 0)).GetComponent<AiArcher>()!;
        archer.detectionTime = detectionTime;
        var route = run.Host.Scenes.Find("Route")!;
        archer.StartWayPointNavigation([.. Enumerable.Range(0, route.ChildCount).Select(i => route.GetChild(i).Transform.Position)]);
        var arrows = new Arrows(run.Host);
        Assert.True(run.Host.RunUntil(() => arrows.Step() > 0 && archer.CurrentState == AiUnit.AiState.Attack, 60 * 40), $"the archer never shot; it is {archer.CurrentState}");
        var wall = archer.Target!;
        Assert.True(wall.CompareTag(GameTags.BUILDING));

        // Half way along its line, nearer to it than the wall.
        var from = archer.isoObject!.GetCenter(false);
        var to = wall.GetComponent<Tavik.Game.Rhomba.IsoObject>() is { World: not null } iso ? iso.GetCenter(false) : wall.Transform.Position2D;
        var blocker = new SceneObject("Sight Blocker") { Layer = (int)Layer.BuildingLOSBlocker };
        blocker.Transform.Position = new Vector3((from + to) / 2, 0);
        var box = blocker.AddComponent<BoxCollider>();
        box.Size = new Vector2(24, 24);
        box.IsTrigger = true;
        var shotsBefore = arrows.Shots;
        var hit = Physics.Raycast(from, Vector2.Normalize(to - from), out var h, float.PositiveInfinity, Layer.BuildingLOSBlocker.ToMask() | Layer.Props.ToMask() | Layer.Player.ToMask(), TriggerQuery.Include);

        // Seen on its next step of shooting, whatever its detection time.
        const int within = 2;
        // Out of sight of a wall it drops back to Idle at once, and looks again from there.
        Assert.True(run.Host.RunUntil(() => arrows.Step() >= 0 && archer.CurrentState != AiUnit.AiState.Attack, within), $"the archer did not see the blocker in {within} frames");
        Assert.Equal(shotsBefore, arrows.Shots);
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            run.Host.RunFrames(1);
            Assert.Equal(shotsBefore, arrows.Step());
        }

        Assert.Same(wall, archer.Target);

        blocker.Destroy();
        Assert.True(run.Host.RunUntil(() => arrows.Step() > shotsBefore, 60 * 10), $"the archer did not shoot again; it is {archer.CurrentState}");
        Assert.Equal(AiUnit.AiState.Attack, archer.CurrentState);
        Assert.Same(wall, archer.Target);
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// A guarding archer shooting at the hero: the hero stepping behind a blocker is out of sight the frame he
    /// arrives, and the archer, back from its chase, shoots again as soon as he steps back into sight.
    /// </summary>
    [Fact]
    public void The_hero_stepping_behind_a_blocker_is_out_of_sight_at_once_and_back_in_sight_at_once()
    {
        using var run = new BattleYardRun();
        foreach (var soldier in run.Soldiers)
        {
            soldier.sourceAmount = 0;
            soldier.KillUnit();
        }

        var spot = new Vector2(-300, 40);
        var archer = Component.Instantiate(Resources.Load<Template>(AiDirector.ENEMY_TEMPLATE_ROOT + "CWArcher/CWArcher")!, new Vector3(spot, 0)).GetComponent<AiArcher>()!;
        archer.guardMode = true;
        archer.detectionTime = 10f;
        var hero = run.Host.Scenes.FindFirst<HeroController>()!;
        var health = hero.GetComponent<HealthComponent>()!;
        health.maxHealth = 10_000;
        health.SetCurrentHealth(10_000);
        var body = hero.GetComponent<RigidBody>()!;
        var inSight = spot + new Vector2(-100, 0);
        var hidden = spot + new Vector2(0, 100);
        body.Position = inSight;

        // Only a hit makes it go for him at once; then it stands and shoots.
        run.Host.RunFrames(10);
        KindYard.Hit(archer, -1, hero.SceneObject);
        Assert.True(run.Host.RunUntil(() => archer.CurrentState == AiUnit.AiState.Attack, 60), $"the archer did not shoot at the hero; it is {archer.CurrentState}");

        var blocker = new SceneObject("Sight Blocker") { Layer = (int)Layer.BuildingLOSBlocker };
        blocker.Transform.Position = new Vector3(spot + new Vector2(0, 50), 0);
        var box = blocker.AddComponent<BoxCollider>();
        box.Size = new Vector2(60, 20);
        box.IsTrigger = true;
        run.Host.RunFrames(30);
        Assert.Equal(AiUnit.AiState.Attack, archer.CurrentState);

        body.Position = hidden;
        run.Host.RunFrames(2);
        Assert.NotEqual(AiUnit.AiState.Attack, archer.CurrentState);
        Assert.False(archer.TargetInLineOfSight(hero.Transform));

        body.Position = inSight;
        Assert.True(run.Host.RunUntil(() => archer.CurrentState == AiUnit.AiState.Attack, 60 * 6), $"the archer did not take up shooting again; it is {archer.CurrentState}");
        Assert.Same(hero.SceneObject, archer.Target);
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// An allied archer does not take an invisible unit as it comes into its circle, but one that stays there is
    /// taken: staying asks only the mask and the trigger test.
    /// </summary>
    [Fact]
    public void An_allied_archer_passes_over_an_unseen_unit_coming_in_and_takes_it_as_it_stays()
    {
        using var run = new BattleYardRun();
        foreach (var soldier in run.Soldiers)
        {
            soldier.sourceAmount = 0;
            soldier.KillUnit();
        }

        run.Host.RunFrames(2);

        // No shipped ally shoots arrows; an archer of the enemy's template on the allies' side, looking for enemies.
        var archer = Component.Instantiate(Resources.Load<Template>(AiDirector.ENEMY_TEMPLATE_ROOT + "CWArcher/CWArcher")!, new Vector3(_start, 0)).GetComponent<AiArcher>()!;
        archer.SceneObject.Tag = GameTags.ALLIES;
        archer.guardMode = true;
        archer.SceneObject.Layer = (int)Layer.Allies;
        archer.targetMask = Layer.Enemies.ToMask();
        run.Host.RunFrames(2);
        Assert.True(archer.IsAlliedUnit);
        Assert.Null(archer.Target);
        var phantom = Component.Instantiate(Resources.Load<Template>(AiDirector.ENEMY_TEMPLATE_ROOT + "CWPhantom/CWPhantom")!, archer.Transform.Position + new Vector3(40, 0, 0)).GetComponent<AiPhantom>()!;
        phantom.guardMode = true;
        var entered = false;
        Assert.True(run.Host.RunUntil(() =>
        {
            entered |= phantom.IsInvisible && archer.Target is null;
            return archer.Target == phantom.SceneObject;
        }, 60 * 2), $"the archer never took the phantom; its target is {archer.Target?.Name ?? "none"}");
        Assert.True(entered);
        Assert.True(phantom.IsInvisible);
    }

    /// <summary>Counts the pooled arrows as they are sent off (a pooled arrow is found only while it is out).</summary>
    private sealed class Arrows(Host host)
    {
        private HashSet<ArrowProjectile> _flying = [];
        private HashSet<ArrowProjectile> _seen = [];

        public int Shots { get; private set; }

        public int Step()
        {
            _seen.Clear();
            foreach (var arrow in host.Scenes.FindAll<ArrowProjectile>())
            {
                if (arrow.SceneObject.ActiveInHierarchy && arrow.Target is not null && _seen.Add(arrow) && !_flying.Contains(arrow))
                {
                    Shots++;
                }
            }

            (_flying, _seen) = (_seen, _flying);
            return Shots;
        }
    }
}
