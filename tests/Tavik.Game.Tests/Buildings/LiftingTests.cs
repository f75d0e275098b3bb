using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

/// <summary>Lifting placed props back into the hand.</summary>
public class LiftingTests
{
    private sealed class Yard : IDisposable
    {
        public Yard()
        {
            new SceneObject("Bus").AddComponent<EventManager>();
            Build = new SceneObject("Level").AddComponent<BuildManager>();
            Bench.Host.RunFrames(1);
            EventManager.Instance!.Register<BuildingLiftedEvent>(e => Lifted.Add(((BuildingLiftedEvent)e).building));
        }

        public WorldBench Bench { get; } = new();

        public BuildManager Build { get; }

        public List<SceneObject> Lifted { get; } = [];

        public WallPropInteraction Wall(int x, int y)
        {
            var wall = PropBench.Prop<WallPropInteraction>(Bench, $"Wall01_Wood_1 {x},{y}", new Vector3(x, y, 0), new Vector3(1, 2, 1), BV_Enums.PropCategory.Wall);
            Bench.Host.RunFrames(1);
            Build.AddToTileTables(wall);
            return wall;
        }

        public void Dispose() => Bench.Dispose();
    }

    [Fact]
    public void A_lifted_wall_leaves_the_wall_table_is_held_and_announced()
    {
        using var yard = new Yard();
        var other = yard.Wall(3, 0);
        var wall = yard.Wall(0, 0);
        Assert.Equal(4, yard.Build.WallObjects.Count);

        Assert.Same(wall, yard.Build.OnSelectProp(wall));

        Assert.Same(wall, yard.Build.HeldProp);
        Assert.True(yard.Build.HeldPropWasLifted);
        Assert.True(wall.IsBeingMoved);
        Assert.Equal([wall.SceneObject], yard.Lifted);
        Assert.All(yard.Build.WallObjects.Values, v => Assert.Same(other.SceneObject, v));
        Assert.Equal(2, yard.Build.WallObjects.Count);
    }

    [Theory]
    [InlineData("map prop")]
    [InlineData("controls disabled")]
    [InlineData("another held")]
    public void Some_props_and_moments_refuse_a_lift(string situation)
    {
        using var yard = new Yard();
        var wall = yard.Wall(0, 0);
        switch (situation)
        {
            case "map prop":
                wall.Enabled = false;
                break;
            case "controls disabled":
                yard.Build.ControlsDisabled = true;
                break;
            case "another held":
                yard.Build.HeldProp = yard.Wall(4, 4);
                break;
        }

        Assert.Null(yard.Build.OnSelectProp(wall));
        Assert.False(yard.Build.HeldPropWasLifted);
        Assert.Empty(yard.Lifted);
        Assert.Same(wall.SceneObject, yard.Build.WallObjects[new TileCell(0, 0)]);
    }
}
