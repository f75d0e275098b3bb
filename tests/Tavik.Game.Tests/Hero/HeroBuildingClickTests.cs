using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Buildings;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// A wall or turret the player bought and put down in the build phase, hit in the battle and then clicked or tapped: the hero
/// walks to a free tile beside it, not into its blocked middle, and repairs it for source.
/// </summary>
public class HeroBuildingClickTests
{
    private static readonly Vector2 _spot = new(-200, 100);

    private const string TURRET = "Props/Turrets/Wood/Cannon01/Cannon01_Wood_1";

    [Theory]
    [InlineData(InputMode.KeyboardAndMouse, PointerRig.WALL)]
    [InlineData(InputMode.Touch, PointerRig.WALL)]
    // Two tiles by two: the hero beside it stands more than a tile from its middle.
    [InlineData(InputMode.KeyboardAndMouse, TURRET)]
    [InlineData(InputMode.Touch, TURRET)]
    public void A_click_on_a_damaged_placed_building_sends_the_hero_beside_it_to_repair_it_for_source(InputMode mode, string path)
    {
        using var rig = new PointerRig();
        rig.MouseAt(_spot);
        rig.Frame();
        var wall = rig.Buy(path);
        rig.Click(_spot);
        Assert.True(wall.propPlaced);
        rig.Press(Key.Q);

        // The level's squads stay at their gates: the hero deals with the wall alone.
        Component.Destroy(rig.Level.Object("EnemySpawners"));
        rig.Build.PressedStartBattleButton();
        Assert.True(rig.Host.RunUntil(() => rig.Game.CurrentState == GameState.Battle, 1200), "no battle");
        rig.Level.Settle();
        rig.Level.Fire(new StartBattleMode());
        rig.Game.inputMode = mode;
        if (mode == InputMode.Touch)
        {
            // The touch style without the action buttons: taps steer the hero.
            ControllerManager.Instance!.ActionTouchControl = false;
        }

        rig.Frame(3);

        var hero = rig.Host.Scenes.FindFirst<HeroController>()!;
        var health = wall.GetComponent<HealthComponent>()!;
        health.SetCurrentHealth(health.maxHealth / 2);
        var prop = wall.GetComponent<IsoProp>()!;
        Assert.NotNull(prop.reachableTiles);
        Assert.True(Vector2.Distance(hero.Transform.Position2D, wall.Transform.Position2D) > 100, "the hero starts beside the wall");
        var purse = rig.Purse;

        var diamond = wall.Transform.Position2D + new Vector2(0, 16);
        if (mode == InputMode.Touch)
        {
            rig.Driver.Tap(Vector2.Round(rig.WindowPixel(diamond)));
        }
        else
        {
            rig.Click(diamond);
        }

        Assert.Same(wall.SceneObject, hero.CurrentTarget);
        Assert.True(rig.Host.RunUntil(() => hero.CurrentState == HeroController.HeroState.Repairing, 60 * 10), $"the hero stopped at {hero.Transform.Position2D} as {hero.CurrentState}");
        var iso = hero.GetComponent<IsoObject>()!;
        var tile = new Vector2(iso.tilePositionX, iso.tilePositionY);
        Assert.DoesNotContain(tile, prop.tilesOccupied!);
        if (mode == InputMode.KeyboardAndMouse)
        {
            // A click repairs on arrival, beside the footprint; a tap already when the hero's circle meets the wall.
            Assert.Contains(prop.tilesOccupied!, t => Vector2.Distance(t, tile) <= HeroController.REACH_BUILDING);
        }

        Assert.True(rig.Host.RunUntil(() => health.currentHealth > health.maxHealth / 2, 60 * 5), "no repair landed");
        Assert.True(rig.Purse < purse, "the repair cost nothing");
        Assert.Empty(rig.Level.RealErrors);
    }
}
