using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// The pairs the world stops making once units are in it (enemies with enemies, click boxes with enemies and with
/// each other) and the ones every rule of the game still needs: the hero, allies, buildings, objectives, traps and
/// projectiles meet the units as before. The rules are in place from a unit's creation, before its first step.
/// </summary>
public class UnitLayerRulesTests
{
    [Theory]
    [InlineData(Layer.Enemies, Layer.Enemies, true)]
    [InlineData(Layer.ClickableLayer, Layer.Enemies, true)]
    [InlineData(Layer.Enemies, Layer.ClickableLayer, true)]
    [InlineData(Layer.ClickableLayer, Layer.ClickableLayer, true)]
    [InlineData(Layer.Enemies, Layer.Player, false)]
    [InlineData(Layer.Enemies, Layer.Allies, false)]
    [InlineData(Layer.Enemies, Layer.Buildings, false)]
    [InlineData(Layer.Enemies, Layer.Objectives, false)]
    [InlineData(Layer.Enemies, Layer.Traps, false)]
    [InlineData(Layer.Enemies, Layer.Projectiles, false)]
    [InlineData(Layer.Enemies, Layer.Default, false)]
    [InlineData(Layer.ClickableLayer, Layer.Player, false)]
    [InlineData(Layer.ClickableLayer, Layer.Allies, false)]
    [InlineData(Layer.Allies, Layer.Allies, false)]
    public void A_unit_made_from_its_template_sets_the_rules_before_its_first_step(Layer a, Layer b, bool ignored)
    {
        using var yard = new KindYard(buildTime: 0);
        var settings = PhysicsWorld.Of(yard.Host).Settings;
        foreach (var unit in yard.Host.Scenes.FindAll<AiUnit>().ToList())
        {
            unit.SceneObject.Destroy();
        }

        yard.Host.RunFrames(1);
        settings.IgnoreLayerCollision((int)Layer.Enemies, (int)Layer.Enemies, false);
        settings.IgnoreLayerCollision((int)Layer.ClickableLayer, (int)Layer.Enemies, false);
        settings.IgnoreLayerCollision((int)Layer.ClickableLayer, (int)Layer.ClickableLayer, false);

        yard.Spawn<AiSoldier>(KindYard.Start);
        Assert.Equal(ignored, settings.GetIgnoreLayerCollision((int)a, (int)b));
        Assert.Empty(yard.Log.Errors);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(200, false)]
    public void A_healer_fighting_the_hero_takes_a_fellow_that_comes_into_its_trigger_as_its_heal_target(int distance, bool takes)
    {
        using var yard = new KindYard(buildTime: 0);
        var spot = new Vector2(-160, -112);
        var hero = yard.Hero(spot + new Vector2(60, -30));
        var healer = yard.Spawn<AiHealer>(spot, route: false);
        yard.Host.RunFrames(30);
        Assert.Null(healer.HealTarget);
        KindYard.Hit(healer, -40, hero.SceneObject);
        yard.Host.RunFrames(5);
        Assert.Equal(AiUnit.AiState.Attack, healer.CurrentState);

        // Its Idle search would reach either; while it fights, only its trigger sees the fellow.
        var fellow = yard.Soldier(spot + new Vector2(-distance, 0));
        yard.Host.RunFrames(10);
        Assert.Equal(AiUnit.AiState.Attack, healer.CurrentState);
        Assert.Equal(takes ? fellow.SceneObject : null, healer.HealTarget);
        Assert.Empty(yard.Log.Errors);
    }
}
