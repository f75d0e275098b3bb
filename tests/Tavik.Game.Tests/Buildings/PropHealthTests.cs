/*
 * Checks how a prop's health component turns damage, repair and bonuses into health, decals,
 * debris and death. Prop builds the object with the child names the component looks for, a test
 * changes the health, and ShownLevel reads back which decal is visible. Most tests use a bare
 * WorldBench; the one on the build phase's tutorial flag needs a PointerRig, because the flag
 * comes from the build manager.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

public class PropHealthTests
{
    /// <summary>A prop of that health with three decal levels, debris and rubble.</summary>
    private static PropHealthComponent Prop(WorldBench bench, int maxHealth, bool debris = false)
    {
        var obj = new SceneObject("Wall01_Wood_1") { Tag = "Building" };
        _ = new SceneObject(PropHealthComponent.SPRITE, obj).AddComponent<SpriteRenderer>();
        var damage = new SceneObject(PropHealthComponent.DAMAGE, obj);
        for (var i = 1; i <= 3; i++)
        {
            // The decals start hidden, so one that is active later was switched on by the
            // component.
            new SceneObject("Level" + i, damage).SetActive(false);
        }

        new SceneObject(PropHealthComponent.DEBRIS, damage).SetActive(false);
        new SceneObject(PropHealthComponent.RUBBLE, obj).SetActive(false);
        var health = obj.AddComponent<PropHealthComponent>();
        // The maximum is set only after the component has been added, so tests run a frame or call
        // SetCurrentHealth before they rely on the total.
        health.maxHealth = maxHealth;
        if (debris)
        {
            var effect = new SceneObject("Dust");
            effect.AddComponent<ParticleEffect>();
            health.debrisParticleSystem = Template.Capture(effect);
            // The live effect goes once it has been captured, so it does not linger in the scene
            // beside the spawned ones.
            effect.Destroy();
        }

        return health;
    }

    private static int ShownLevel(PropHealthComponent health)
    {
        var damage = health.SceneObject.FindChild(PropHealthComponent.DAMAGE)!;
        var shown = damage.Children.Where(c => c.Name != PropHealthComponent.DEBRIS && c.ActiveSelf).Select(c => c.Name).ToArray();
        // Assert.Single also fails when two decals show at once. The number comes from the name,
        // so Level2 gives 2, and no visible decal gives 0.
        return shown.Length == 0 ? 0 : int.Parse(Assert.Single(shown)["Level".Length..]);
    }

    /// <summary>
    /// The missing share is cut to a whole percent before it is compared. With 200 in total, 148
    /// lacks 26 percent and shows level 1, 100 lacks 50 and still shows 1, 49 counts as 75 and
    /// shows 2, and 48 lacks 76 and shows 3.
    /// </summary>
    [Theory]
    // total, health, level shown
    [InlineData(200, 200, 0)]
    [InlineData(200, 150, 0)] // missing 25 is not above 25
    [InlineData(200, 149, 0)] // missing 25.5 truncates to 25
    [InlineData(200, 148, 1)]
    [InlineData(200, 100, 1)]
    [InlineData(200, 49, 2)] // missing 75.5 truncates to 75
    [InlineData(200, 48, 3)]
    [InlineData(200, 1, 3)]
    public void The_decal_level_follows_the_share_of_health_missing(int total, int health, int level)
    {
        using var bench = new WorldBench();
        var prop = Prop(bench, total);
        bench.Host.RunFrames(1);
        prop.ChangeHealth(health - total, false);

        Assert.Equal((health, level, level), (prop.currentHealth, (int)prop.DamageLevel, ShownLevel(prop)));
    }

    [Fact]
    public void Repairs_stop_at_the_total_and_a_full_repair_hides_every_decal()
    {
        using var bench = new WorldBench();
        var prop = Prop(bench, 120, debris: true);
        bench.Host.RunFrames(1);
        prop.ChangeHealth(-100, false);
        Assert.True(prop.SceneObject.FindChild("Damage/Debris")!.ActiveSelf);

        // From 20 this would reach 520, so the result shows the cap at 120.
        prop.ChangeHealth(500, false);
        Assert.Equal(120, prop.currentHealth);
        Assert.All(prop.SceneObject.FindChild(PropHealthComponent.DAMAGE)!.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Debris_comes_with_each_rise_of_the_level_only()
    {
        using var bench = new WorldBench();
        var prop = Prop(bench, 100, debris: true);
        bench.Host.RunFrames(1);
        var debris = prop.SceneObject.FindChild("Damage/Debris")!;

        prop.ChangeHealth(-30, false); // level 1
        prop.ChangeHealth(-30, false); // level 2
        prop.ChangeHealth(20, false); // back to level 1
        prop.ChangeHealth(-5, false); // still level 1
        // Health goes 70, 40, 60, 55, so the level goes 1, 2, 1, 1 and rises twice. No frame runs
        // in between, so no effect can have ended and left the count.
        Assert.Equal(2, debris.Children.Count);
    }

    [Fact]
    public void Debris_draws_on_the_sorting_layer_of_the_props_picture()
    {
        using var bench = new WorldBench();
        var prop = Prop(bench, 100);
        // The layer is set on the picture before the first frame and before the damage that spawns
        // the debris, which has to copy it.
        prop.SceneObject.FindChild(PropHealthComponent.SPRITE)!.GetComponent<SpriteRenderer>()!.sortingLayerName = "Buildings";
        var effect = new SceneObject("Dust");
        effect.AddComponent<ParticleEffect>();
        effect.AddComponent<SpriteRenderer>();
        prop.debrisParticleSystem = Template.Capture(effect);
        effect.Destroy();
        bench.Host.RunFrames(1);

        prop.ChangeHealth(-30, false);

        var dust = Assert.Single(prop.SceneObject.FindChild("Damage/Debris")!.Children);
        Assert.Equal("Buildings", dust.GetComponent<SpriteRenderer>()!.sortingLayerName);
        Assert.True(dust.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void At_zero_the_prop_dies_once_shows_rubble_and_goes_after_its_linger()
    {
        using var bench = new WorldBench();
        var prop = Prop(bench, 100);
        var body = prop.AddComponent<PolygonCollider>();
        body.SetPoints([new(-10, -10), new(10, -10), new(0, 10)]);
        var deaths = new DeathCounter();
        prop.SceneObject.AddComponent<DeathCounterComponent>().counter = deaths;
        bench.Host.RunFrames(1);

        prop.ChangeHealth(-30, false);
        // 70 less 90 is below zero, so the prop dies with negative health; the later check
        // therefore compares with the recorded value and not with 0.
        prop.ChangeHealth(-90, false);
        Assert.True(prop.HasDied);
        Assert.False(prop.SceneObject.FindChild(PropHealthComponent.SPRITE)!.ActiveSelf);
        Assert.True(prop.SceneObject.FindChild(PropHealthComponent.RUBBLE)!.ActiveSelf);
        Assert.False(body.Enabled);

        // Hits on the rubble during its linger neither run the death again nor move the health.
        var health = prop.currentHealth;
        prop.ChangeHealth(-10, false);
        prop.OnDeath();
        Assert.Equal((1, health), (deaths.count, prop.currentHealth));

        // These 182 frames are enough for the linger to end and the object to be removed.
        bench.Host.RunFrames(60 * 3 + 2);
        Assert.False(prop.SceneObject.IsAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_placed_prop_takes_the_build_phases_tutorial_flag(bool tutorial)
    {
        using var rig = new PointerRig();
        // The flag is set before the wall is made, because the wall takes it over when it is
        // placed.
        rig.Build.TutorialModeActive = tutorial;
        var wall = rig.Placed(new Vector2(-40, 40)).GetComponent<PropHealthComponent>()!;

        wall.ChangeHealth(-wall.currentHealth - 50, false);

        Assert.Equal(tutorial, wall.isTutorial);
        Assert.Equal(!tutorial, wall.HasDied);
        // The blow is 50 more than the wall has, so outside a tutorial its health may end below
        // zero; Max folds that into 0.
        Assert.Equal(tutorial ? 1 : 0, Math.Max(wall.currentHealth, 0));
    }

    [Fact]
    public void In_a_tutorial_props_stop_at_one()
    {
        using var bench = new WorldBench();
        var prop = Prop(bench, 100);
        bench.Host.RunFrames(1);
        prop.ChangeHealth(-90, false);
        // Switched on with 10 health left, so the next blow of 30 would kill but must stop at 1.
        prop.isTutorial = true;
        prop.ChangeHealth(-30, false);
        Assert.Equal((1, false), (prop.currentHealth, prop.HasDied));
    }

    /// <summary>
    /// Levels 1 and 2 add 5 percent, 3 and 4 add 20, and 5 or more add 50, so level 9 gains nothing
    /// over 5 and a base of 150 becomes 225.
    /// </summary>
    [Theory]
    // bonus level, base maximum, total
    [InlineData(0, 100, 100)]
    [InlineData(1, 100, 105)]
    [InlineData(2, 100, 105)]
    [InlineData(3, 100, 120)]
    [InlineData(4, 100, 120)]
    [InlineData(5, 100, 150)]
    [InlineData(9, 100, 150)]
    [InlineData(5, 150, 225)]
    public void A_connectivity_level_raises_the_total_by_its_tiers_percentage(short level, int maxHealth, int total)
    {
        using var bench = new WorldBench();
        var prop = Prop(bench, maxHealth);
        bench.Host.RunFrames(1);

        // The total depends on the level alone, whatever it was before.
        prop.SetConnectivityBonus(5);
        prop.SetConnectivityBonus(level);
        Assert.Equal(total, prop.totalMaxHealth);
        prop.ChangeHealth(1000, false);
        Assert.Equal(total, prop.currentHealth);

        // Outside the build phase a smaller total only caps.
        prop.SetConnectivityBonus(0);
        Assert.Equal((maxHealth, maxHealth), (prop.totalMaxHealth, prop.currentHealth));
    }

    [Fact]
    public void Restoring_a_saved_health_keeps_the_base_total_and_shows_its_decals()
    {
        using var bench = new WorldBench();
        var prop = Prop(bench, 200);
        // No frame has run yet, so restoring has to set up the total by itself. Lacking 110 of 200
        // is 55 percent, which is level 2.
        prop.SetCurrentHealth(90);
        Assert.Equal((90, 200, 2), (prop.currentHealth, prop.totalMaxHealth, ShownLevel(prop)));
    }

    private sealed class DeathCounter
    {
        public int count;
    }

    private sealed class DeathCounterComponent : Component
    {
        public DeathCounter? counter;

        /// <summary>
        /// No code here calls this method. The count rises when a dying prop notifies the
        /// components on its object by this name, so renaming it would leave the count at 0. The
        /// counter must be assigned before that.
        /// </summary>
        public void OnPropDestroyed() => counter!.count++;
    }
}
