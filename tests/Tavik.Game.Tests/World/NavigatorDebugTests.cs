using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.World;

/// <summary>The navigator's debug displays: the walkable area in the editor and the unit grid's markers.</summary>
public class NavigatorDebugTests
{
    private static readonly Vector2[] _square = [new(-100, -100), new(100, -100), new(100, 100), new(-100, 100)];

    private static Tavik.Game.World.Navigator Navigator(WorldBench bench)
    {
        Resources.Use(new ResourceLoader(Tavik.Game.Tests.Packages.ContentFiles.PathOf("")));
        var navigator = NavigatorTests.MakeNavigator(bench, 20, 20, _square);
        bench.Host.RunFrames(1);
        return navigator;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_editor_the_walkable_area_is_marked_red_once(bool editor)
    {
        using var bench = new WorldBench();
        Platform.Use(new PlatformSettings { IsEditor = editor });
        var navigator = Navigator(bench);
        var walkable = 0;
        for (var x = -64; x < 64; x++)
        {
            for (var y = -64; y < 64; y++)
            {
                walkable += navigator.IsTileNavigable(bench.World.IsoToScreen(new Vector3(x, y, 0))) ? 1 : 0;
            }
        }

        navigator.debugDraw = true;
        bench.Host.RunFrames(2);

        var cells = navigator.SceneObject.FindChild(Tavik.Game.World.Navigator.DEBUG_CELLS);
        Assert.Equal(editor ? walkable : 0, cells?.Children.Count ?? 0);
        Assert.Equal(!editor, navigator.debugDraw);
        if (editor)
        {
            Assert.True(walkable > 0);
            Assert.All(cells!.Children, c => Assert.Equal(Color.Red, c.GetComponentInChildren<SpriteRenderer>()!.color));
        }
    }

    [Fact]
    public void The_grid_display_shows_free_and_blocked_cells_when_asked_to_refresh()
    {
        using var bench = new WorldBench();
        var navigator = Navigator(bench);
        navigator.debugShowGrid = true;
        bench.Host.RunFrames(1);
        var root = navigator.SceneObject.FindChild(Tavik.Game.World.Navigator.DEBUG_GRID)!;
        Assert.Equal(2 * navigator.GridColumns * navigator.GridRows, root.Children.Count);
        Assert.Equal(navigator.GridColumns * navigator.GridRows, root.Children.Count(c => c.ActiveSelf && c.Name.StartsWith("BuildCell", StringComparison.Ordinal) && !c.Name.Contains("Occupied", StringComparison.Ordinal)));

        navigator.updateDebugShowGrid = true;
        bench.Host.RunFrames(1);

        // Every cell shows exactly one marker, the occupied one where the unit grid is blocked.
        var blocked = 0;
        for (var c = 0; c < navigator.GridColumns; c++)
        {
            for (var r = 0; r < navigator.GridRows; r++)
            {
                blocked += navigator.UnitCell(c, r) == 0 ? 1 : 0;
            }
        }

        Assert.False(navigator.updateDebugShowGrid);
        Assert.True(blocked > 0);
        Assert.Equal(blocked, root.Children.Count(c => c.ActiveSelf && c.Name.Contains("Occupied", StringComparison.Ordinal)));
        Assert.Equal(navigator.GridColumns * navigator.GridRows, root.Children.Count(c => c.ActiveSelf));
    }
}
