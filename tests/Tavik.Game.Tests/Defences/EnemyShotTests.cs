using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// Arrows and falling spells shot in the battle yard's running battle by a test shooter (the calls an archer and a
/// caster make), at units standing by the yard's wall line: what they hit, what they fly through, what they miss.
/// </summary>
public class EnemyShotTests
{
    /// <summary>A shooter on the near side of the wall line and a point behind it, so the line between them crosses wall 0,0.</summary>
    private static readonly Vector2 _shooter = new(-60, 0);
    private static readonly Vector2 _behindTheWall = new(60, 48);

    /// <summary>Open ground on the near side, off the soldiers' route.</summary>
    private static readonly Vector2 _field = new(-400, 0);

    private sealed class Range : IDisposable
    {
        public Range()
        {
            Yard = new TrapYard(buildTime: 0);
            foreach (var soldier in Yard.Run.Soldiers)
            {
                soldier.SceneObject.SetActive(false);
            }
        }

        public TrapYard Yard { get; }

        public Host Host => Yard.Host;

        /// <summary>A standing unit of the soldier template, allied (the casters' and archers' kind of target) unless told.</summary>
        public TestNatureUnit Target(Vector2 at, bool ally = true, int health = 1000)
        {
            var unit = Yard.Walker(at, health: health, route: false);
            if (ally)
            {
                unit.SceneObject.Tag = GameTags.ALLIES;
                unit.SceneObject.Layer = (int)Layer.Allies;
            }

            Host.RunFrames(1);
            return unit;
        }

        public PropHealthComponent Wall(string name) => Host.Scenes.Find("Walls")!.FindChild(name)!.GetComponent<PropHealthComponent>()!;

        public List<SceneObject> Active(string pooled) =>
            Host.Scenes.FindAll<Projectile>().Where(p => p.Name.StartsWith(pooled, StringComparison.Ordinal) && p.SceneObject.ActiveInHierarchy).Select(p => p.SceneObject).ToList();

        public void Dispose() => Yard.Dispose();
    }

    [Fact]
    public void An_arrow_hits_its_target_for_the_damage_cut_to_whole_points_and_goes_back_to_its_pool()
    {
        using var range = new Range();
        var target = range.Target(_field + new Vector2(160, 0));
        var arrow = ArrowProjectile.Shoot(new Vector3(_field, 0), target.SceneObject, 12.7f, null)!;
        Assert.True(range.Host.RunUntil(() => !arrow.SceneObject.ActiveSelf, 120), "the arrow flew on");
        Assert.Equal(1000 - 12, target.HealthComponent!.currentHealth);
        Assert.Empty(range.Yard.Log.Errors);
    }

    [Fact]
    public void An_arrow_meets_the_wall_in_its_way_which_takes_the_hit_and_the_target_behind_takes_none()
    {
        using var range = new Range();
        var target = range.Target(_behindTheWall);
        var wall = range.Wall("Wall01_Wood_2 0,0");
        var before = wall.currentHealth;
        var arrow = ArrowProjectile.Shoot(new Vector3(_shooter, 0), target.SceneObject, 10, null)!;
        Assert.True(range.Host.RunUntil(() => !arrow.SceneObject.ActiveSelf, 120), "the arrow flew on");
        Assert.Equal(before - 10, wall.currentHealth);
        Assert.Equal(1000, target.HealthComponent!.currentHealth);
    }

    [Fact]
    public void An_arrow_flies_through_units_that_are_not_its_target()
    {
        using var range = new Range();
        var target = range.Target(_field + new Vector2(200, 0));
        var between = range.Target(_field + new Vector2(100, 0));
        var enemy = range.Target(_field + new Vector2(140, -8), ally: false);
        var arrow = ArrowProjectile.Shoot(new Vector3(_field, 0), target.SceneObject, 10, null)!;
        Assert.True(range.Host.RunUntil(() => !arrow.SceneObject.ActiveSelf, 120), "the arrow flew on");
        Assert.Equal((1000, 1000, 990), (between.HealthComponent!.currentHealth, enemy.HealthComponent!.currentHealth, target.HealthComponent!.currentHealth));
    }

    /// <summary>A target with two bodies takes one hit per arrow and per area spell, not one per body.</summary>
    [Theory]
    [InlineData("arrow", 10)]
    [InlineData("area spell", 15)]
    public void A_unit_with_two_colliders_takes_one_hit_per_shot(string shot, int damage)
    {
        using var range = new Range();
        var target = range.Target(_field + new Vector2(160, 0));
        var second = target.SceneObject.AddComponent<CircleCollider>();
        second.Radius = 8;
        second.Offset = new Vector2(0, 10);
        range.Host.RunFrames(1);
        Projectile fired = shot == "arrow"
            ? ArrowProjectile.Shoot(new Vector3(_field, 0), target.SceneObject, damage, null)!
            : Spell.Cast(ObjectPoolManager.SpawnObject.AoeSpell, target.SceneObject, damage)!;
        Assert.True(range.Host.RunUntil(() => !fired.SceneObject.ActiveSelf, 180), $"the {shot} never ended");
        Assert.Equal(1000 - damage, target.HealthComponent!.currentHealth);
    }

    [Fact]
    public void An_arrow_at_a_target_put_away_in_flight_hurts_nothing_and_is_used_up_past_its_aim_point()
    {
        using var range = new Range();
        var target = range.Target(_field + new Vector2(160, 0));
        var arrow = ArrowProjectile.Shoot(new Vector3(_field, 0), target.SceneObject, 10, null)!;
        range.Host.RunFrames(5);
        target.SceneObject.SetActive(false);
        Assert.True(range.Host.RunUntil(() => !arrow.SceneObject.ActiveSelf, 120), "the arrow flew on");
        Assert.Equal(1000, target.HealthComponent!.currentHealth);
        Assert.True(arrow.Transform.Position.X > _field.X + 160, $"the arrow stopped short at {arrow.Transform.Position}");
    }

    /// <summary>
    /// A spell let go 100 above its target: a target that stays is hit on the way down; one that walks away in time
    /// leaves a crater and takes nothing, the area spell included.
    /// </summary>
    [Theory]
    [InlineData(ObjectPoolManager.SpawnObject.RockSpell, false, 12)]
    [InlineData(ObjectPoolManager.SpawnObject.FireSpell, false, 12)]
    [InlineData(ObjectPoolManager.SpawnObject.AoeSpell, false, 12)]
    [InlineData(ObjectPoolManager.SpawnObject.RockSpell, true, 0)]
    [InlineData(ObjectPoolManager.SpawnObject.AoeSpell, true, 0)]
    public void A_spell_hits_a_target_that_stays_and_leaves_a_crater_for_one_that_walked_away(ObjectPoolManager.SpawnObject kind, bool walksAway, int taken)
    {
        using var range = new Range();
        var target = range.Target(_field);
        var craters = range.Host.Scenes.Find(Projectile.CRATER_HOLDER)?.ChildCount ?? 0;
        var spell = Spell.Cast(kind, target.SceneObject, 12.7f)!;
        Assert.Equal(100, spell.DistanceToGround, 0.01f);
        if (walksAway)
        {
            // Away before the spell is 40 above its ground line: 60 of its fall.
            target.isoObject!.position = Rhomba.IsoWorld.Instance!.ScreenToIso(_field + new Vector2(120, 0));
        }

        var lowest = float.MaxValue;
        Assert.True(range.Host.RunUntil(() =>
        {
            if (spell.SceneObject.ActiveSelf && target.HealthComponent!.currentHealth == 1000)
            {
                lowest = Math.Min(lowest, spell.DistanceToGround);
            }

            return !spell.SceneObject.ActiveSelf;
        }, 180), "the spell never ended");
        Assert.Equal(1000 - taken, target.HealthComponent!.currentHealth);
        Assert.Equal(walksAway ? craters + 1 : craters, range.Host.Scenes.Find(Projectile.CRATER_HOLDER)?.ChildCount ?? 0);
        if (!walksAway)
        {
            // Hit in the last 40 units of the fall, not before.
            Assert.InRange(lowest, 0, Spell.DAMAGE_HEIGHT + 4);
        }
    }

    [Fact]
    public void An_area_spell_hurts_every_body_with_a_health_on_its_layers_in_range_once_then_rings_and_shows_again_for_its_next_fall()
    {
        using var range = new Range();

        // Aimed at an ally beside the wall line: the ally, the wall it stands by and that wall's neighbour are in range.
        var ally = range.Target(new Vector2(-40, 24));
        var enemy = range.Target(new Vector2(-30, 30), ally: false);
        var near = range.Wall("Wall01_Wood_2 0,1");
        // The line's next wall past its turret stands well outside the ring.
        var far = range.Wall("Wall01_Wood_2 1,5");
        var (nearBefore, farBefore) = (near.currentHealth, far.currentHealth);
        var spell = Spell.Cast(ObjectPoolManager.SpawnObject.AoeSpell, ally.SceneObject, 15)!;
        Assert.True(range.Host.RunUntil(() => spell.DamageDone, 120), "the spell never hit");
        Assert.Equal(985, ally.HealthComponent!.currentHealth);
        Assert.Equal(nearBefore - 15, near.currentHealth);
        Assert.Equal(farBefore, far.currentHealth);
        Assert.Equal(1000, enemy.HealthComponent!.currentHealth);

        // It hides for its ring of five splashes, 0.2 s apart, and goes back to its pool.
        var sprite = spell.GetComponent<SpriteRenderer>()!;
        Assert.False(sprite.Enabled);
        var frames = 0;
        while (spell.SceneObject.ActiveSelf)
        {
            range.Host.RunFrames(1);
            frames++;
        }

        Assert.InRange(frames, 55, 65);

        // The same pooled spell falls again, visible.
        var again = Spell.Cast(ObjectPoolManager.SpawnObject.AoeSpell, ally.SceneObject, 15)!;
        Assert.Same(spell, again);
        Assert.True(sprite.Enabled);
        Assert.False(again.DamageDone);
    }

    /// <summary>A cast that cannot go (no target, a target gone or away, no pool) takes nothing and leaves nothing waiting.</summary>
    [Theory]
    [InlineData("no target")]
    [InlineData("target destroyed")]
    [InlineData("target put away")]
    [InlineData("no pool")]
    public void A_cast_or_a_shot_that_cannot_go_takes_nothing_from_the_pool(string why)
    {
        using var range = new Range();
        var target = range.Target(_field);
        var kind = ObjectPoolManager.SpawnObject.RockSpell;
        SceneObject? aim = target.SceneObject;
        switch (why)
        {
            case "no target":
                aim = null;
                break;
            case "target destroyed":
                Component.Destroy(target.SceneObject);
                range.Host.RunFrames(1);
                break;
            case "target put away":
                target.SceneObject.SetActive(false);
                break;
            default:
                // Units are loaded from their templates, never pooled: no pool of this kind exists.
                kind = ObjectPoolManager.SpawnObject.Soldier;
                break;
        }

        Assert.Null(Spell.Cast(kind, aim, 10));
        Assert.Null(ArrowProjectile.Shoot(Vector3.Zero, why == "no pool" ? null : aim, 10, null));
        range.Host.RunFrames(2);
        Assert.Empty(range.Active("RockSpell"));
        Assert.Empty(range.Active("Arrow"));
        Assert.Empty(range.Yard.Log.Errors);
    }

    /// <summary>
    /// A spell whose target goes while it falls still comes down on its ground line and goes back; one let go without
    /// being aimed goes straight back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spell_whose_target_goes_or_that_was_never_aimed_does_not_hang_in_the_air(bool aimed)
    {
        using var range = new Range();
        var target = range.Target(_field);
        Spell spell;
        if (aimed)
        {
            spell = Spell.Cast(ObjectPoolManager.SpawnObject.FireSpell, target.SceneObject, 10)!;
            range.Host.RunFrames(3);
            Component.Destroy(target.SceneObject);
        }
        else
        {
            var obj = ObjectPoolManager.Instance!.GetPooledObject(ObjectPoolManager.SpawnObject.FireSpell)!;
            spell = obj.GetComponent<Spell>()!;
            obj.SetActive(true);
        }

        Assert.True(range.Host.RunUntil(() => !spell.SceneObject.ActiveSelf, 120), "the spell stayed out");
        Assert.Empty(range.Yard.Log.Errors);
    }
}
