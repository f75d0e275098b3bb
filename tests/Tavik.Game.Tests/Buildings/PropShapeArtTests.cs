using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Packages;
using static Tavik.Game.Core.BV_Constants;

namespace Tavik.Game.Tests.Buildings;

/// <summary>
/// A player tells props apart by their pictures: a wall of several tiles stands on every tile of its footprint in the
/// level, each slot of the build menu shows the shape it builds, and the picked slot's price stays readable.
/// </summary>
public class PropShapeArtTests
{
    public static TheoryData<string, int, int, int> Walls() => new()
    {
        // template, footprint x, y, tiles with a block
        { "Props/Walls/BuildModeWalls/Wood/Wall02/Wall02_Wood_1", 1, 2, 2 },
        { "Props/Walls/BuildModeWalls/Stone/Wall02/Wall02_Stone_2", 2, 1, 2 },
        { "Props/Walls/BuildModeWalls/Wood/Wall03/Wall03_Wood_1", 1, 3, 3 },
        { "Props/Walls/BuildModeWalls/Metal/Wall03/Wall03_Metal_4", 3, 1, 3 },
        { "Props/Walls/BuildModeWalls/Wood/CornerIn/CornerIn_Wood_1", 2, 2, 3 },
        { "Props/Walls/BuildModeWalls/Spiked/CornerOut/CornerOut_Spiked_3", 2, 2, 3 },
        { "Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1", 1, 1, 1 },
        { "Props/Turrets/Stone/Cannon03/Cannon03_Stone_2", 2, 2, 4 },
        { "Props/Helpers/Wood/Helper01/Helper01_Wood_1", 2, 2, 4 },
    };

    /// <summary>
    /// The building's picture, drawn where the level draws it, covers the top of a block on each tile it stands on and
    /// leaves a corner's open tile bare.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walls))]
    public void A_building_is_drawn_on_every_tile_of_its_footprint(string path, int sizeX, int sizeY, int blocks)
    {
        using var host = NewHost();
        var wall = Resources.Load<Template>(path)!.Root;
        var iso = wall.GetComponent<IsoObject>()!;
        Assert.Equal((sizeX, sizeY), ((int)iso.sizeX, (int)iso.sizeY));

        var sprite = wall.FindChild("Sprite")!;
        var picture = sprite.GetComponent<SpriteRenderer>()!.sprite!;
        var covered = 0;
        for (var i = 0; i < sizeX; i++)
        {
            for (var j = 0; j < sizeY; j++)
            {
                // A block's top face over tile (i, j) is 32 units above the tile's middle on the ground.
                var ground = new Vector2(32 * ((i + 0.5f) - (j + 0.5f)), 16 * ((i + 0.5f) + (j + 0.5f)));
                var top = ground + new Vector2(0, 32) - sprite.LocalPosition2D();
                if (OpaqueAt(picture, top))
                {
                    covered++;
                }
            }
        }

        Assert.Equal(blocks, covered);
    }

    [Fact]
    public void Every_wall_slot_shows_its_own_shape_and_every_turret_slot_its_own_mark()
    {
        var icons = BuildUI.PlaceholderIcons.All().ToDictionary(i => i.Path, i => i.Texture);
        foreach (var material in new[] { "Wood", "Stone", "Metal", "Spiked" })
        {
            var walls = PropList.WallTypes.Select(t => Mask(icons[$"{BuildUI.ICONS_FOLDER}{t}_{material}"], c => c.A > 0.5f)).ToList();
            AllDiffer(walls, "wall shapes of " + material);
        }

        AllDiffer([.. PropList.WallTypes.Select(t => Mask(icons[BuildUI.ICONS_FOLDER + t + BuildUI.OUTLINE_SUFFIX], c => c.A > 0.5f))], "locked wall outlines");

        // A turret's mark tells it apart by shape, not by hue: its near-white pixels on the top face.
        var marks = PropList.TurretTypes.Select(t => Mask(icons[BuildUI.ICONS_FOLDER + t], c => c.R > 0.9f && c.G > 0.9f && c.B > 0.8f, topOnly: true)).ToList();
        Assert.All(marks, m => Assert.True(m.Count(b => b) > 20, "a turret icon without its mark"));
        AllDiffer(marks, "turret marks");
    }

    /// <summary>The frame of the picked slot lies behind the slots as a rim, not over the slot's price.</summary>
    [Fact]
    public void The_picked_slots_frame_is_a_rim_behind_the_slot_and_its_price_stays_on_the_dark_slot()
    {
        using var host = NewHost();
        var menu = Resources.Load<Template>("UI/Prefabs/BuildUI")!.Root;
        foreach (var panel in new[] { "BuildPanel", "ControllerBuildPanel" })
        {
            var props = menu.FindChild(panel)!.FindChild("Props")!;
            var children = props.Children.ToList();
            var frame = children.FindIndex(c => c.Name == "SlotHighlight");
            var first = children.FindIndex(c => c.Name == "Prop1");
            Assert.True(frame >= 0 && frame < first, $"{panel}: the frame draws after the slots, over their prices");

            var rim = children[frame].GetComponent<Image>()!.color;
            var slot = children[first].GetComponent<Image>()!.color;
            var price = children[first].FindChild("Price")!.GetComponent<Text>()!.color;
            Assert.True(rim.A >= 0.99f, $"{panel}: a see-through frame");
            Assert.True(Luma(price) - Luma(slot) > 0.6f, $"{panel}: the price does not stand out from its slot");
        }
    }

    private static float Luma(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    private static bool OpaqueAt(Sprite sprite, Vector2 local)
    {
        // Local units are pixels (one unit a pixel); the pivot is a share of the picture from its lower left, and the
        // picture's rows run down from its top.
        var px = (int)MathF.Floor((sprite.Pivot.X * sprite.Rect.Width) + local.X);
        var py = (int)MathF.Floor(sprite.Rect.Height - ((sprite.Pivot.Y * sprite.Rect.Height) + local.Y));
        return (uint)px < sprite.Rect.Width && (uint)py < sprite.Rect.Height && sprite.Texture.GetPixel(sprite.Rect.X + px, sprite.Rect.Y + py).A > 0.5f;
    }

    private static bool[] Mask(Texture t, Func<Color, bool> keep, bool topOnly = false)
    {
        var mask = new bool[t.Width * t.Height];
        for (var y = 0; y < (topOnly ? t.Height / 2 : t.Height); y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                mask[(y * t.Width) + x] = keep(t.GetPixel(x, y));
            }
        }

        return mask;
    }

    private static void AllDiffer(List<bool[]> masks, string what)
    {
        for (var a = 0; a < masks.Count; a++)
        {
            for (var b = a + 1; b < masks.Count; b++)
            {
                var differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                Assert.True(differ > 40, $"{what}: {a + 1} and {b + 1} differ in only {differ} pixels");
            }
        }
    }

    private static Host NewHost()
    {
        var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);
        return host;
    }
}

internal static class TransformTestExtensions
{
    public static Vector2 LocalPosition2D(this SceneObject obj) => new(obj.Transform.LocalPosition.X, obj.Transform.LocalPosition.Y);
}
