using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Desktop.Tests;

/// <summary>UI images in the window show their sprite's pixels: the right part of the texture, the right way round, tinted.</summary>
public class UiImageWindowTests
{
    private static readonly (int, int, int) _red = (230, 40, 40);
    private static readonly (int, int, int) _blue = (40, 60, 230);
    private static readonly (int, int, int) _green = (0, 255, 0);
    private static readonly (int, int, int) _yellow = (240, 220, 30);

    [SkippableFact]
    public void A_ui_image_shows_both_colours_of_its_texture_where_they_belong()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        WindowRun.SkipWithoutDisplay();
        var backend = RaylibBackend.Open(60);
        Skip.If(backend is null, "the window could not be opened");
        var shot = WindowRun.ShotPath("ui-images.png");
        using (var host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [new CapturingLogSink()] }))
        {
            // An atlas of three columns: yellow, then the frame (red on the left, blue on the right), then yellow; the
            // images must show the frame alone.
            var atlas = new Texture("atlas", 12, 4, new byte[12 * 4 * 4]);
            for (var y = 0; y < 4; y++)
            {
                for (var x = 0; x < 12; x++)
                {
                    atlas.SetPixel(x, y, x < 4 || x >= 8 ? Rgb(_yellow) : Rgb(x < 6 ? _red : _blue));
                }
            }

            var frame = Sprite.FromRect(atlas, new PixelRect(4, 0, 4, 4));
            var white = Sprite.FromTexture(Texture.Solid("white", 2, 2, Color.White));
            var canvas = NewCanvas();

            // Window pixels (y down) of each image's top-left corner; all are 200 by 100.
            Place(canvas, "Plain", 100, 100).sprite = frame;
            var mirrored = Place(canvas, "Mirrored", 100, 300);
            mirrored.sprite = frame;
            mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
            var tinted = Place(canvas, "Tinted", 500, 100);
            tinted.sprite = white;
            tinted.color = Color.Green;
            var turned = Place(canvas, "Turned", 500, 350);
            turned.sprite = frame;
            turned.Transform.LocalRotation = 180;

            // Half a sweep clockwise from the top: the frame's right half only.
            var timer = Place(canvas, "Timer", 900, 100);
            timer.sprite = frame;
            timer.type = ImageType.Filled;
            timer.fillOrigin = 2;
            timer.fillAmount = 0.5f;
            host.RunFrames(3);
            Assert.True(backend!.Renderer.SaveScreenshot(shot));
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(0, WindowRun.Count(image, _yellow));

        // Plain: red on the left half, blue on the right.
        Assert.Equal(_red, Pixel(image, 150, 150));
        Assert.Equal(_blue, Pixel(image, 250, 150));
        Assert.InRange(WindowRun.Count(image, _red, 100, 200), 100 * 100, (100 * 100) + 400);

        // Mirrored about its middle: blue on the left, red on the right.
        Assert.Equal(_blue, Pixel(image, 150, 350));
        Assert.Equal(_red, Pixel(image, 250, 350));

        // A white picture shows its tint.
        Assert.Equal(_green, Pixel(image, 600, 150));

        // Turned half a turn about its middle: blue on the left again.
        Assert.Equal(_blue, Pixel(image, 550, 400));
        Assert.Equal(_red, Pixel(image, 650, 400));

        // The radial fill: blue on the right of its middle, nothing on the left.
        Assert.Equal(_blue, Pixel(image, 1050, 120));
        Assert.Equal(_blue, Pixel(image, 1050, 180));
        Assert.Equal(0, Count(image, _red, 900, 100, 1100, 200));
        Assert.InRange(Count(image, _blue, 900, 100, 1100, 200), (100 * 100) - 200, (100 * 100) + 200);
    }

    [SkippableFact]
    public void A_ui_image_of_a_render_texture_shows_what_its_camera_drew_the_right_way_up()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        WindowRun.SkipWithoutDisplay();
        var backend = RaylibBackend.Open(60);
        Skip.If(backend is null, "the window could not be opened");
        var shot = Path.Combine(Directory.CreateTempSubdirectory("tavik-ui-image-").FullName, "ui-render-texture.png");
        using (var host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [new CapturingLogSink()] }))
        {
            // A camera draws a blue block over the top half of its view, on yellow, into a render texture.
            var target = new RenderTexture(64, 64, name: "minimap");
            target.Create();
            var camera = new SceneObject("Minimap camera").AddComponent<Camera>();
            camera.targetTexture = target;
            camera.backgroundColor = Rgb(_yellow);
            new SceneObject("Block").AddComponent<SpriteRenderer>().sprite = Sprite.Solid("block", 360, 180, Rgb(_blue), new Vector2(0.5f, 0));

            var map = Place(NewCanvas(), "Map", 100, 100);
            map.sprite = Sprite.FromTexture(target.ColorTexture);
            host.RunFrames(3);
            Assert.True(backend!.Renderer.SaveScreenshot(shot));
            target.Release();
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(_blue, Pixel(image, 200, 120));
        Assert.Equal(_yellow, Pixel(image, 200, 180));
    }

    private static Canvas NewCanvas()
    {
        var obj = new SceneObject("Canvas");
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Canvas>();
    }

    /// <summary>A 200 by 100 image turning about its middle, its top-left corner at window pixel (x, y).</summary>
    private static Image Place(Canvas canvas, string name, float x, float y)
    {
        var obj = new SceneObject(name, canvas.SceneObject);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(200, 100);
        rect.anchoredPosition = new Vector2(x + 100, RaylibBackend.DEFAULT_HEIGHT - y - 50);
        return obj.AddComponent<Image>();
    }

    private static Color Rgb((int R, int G, int B) c) => Color.FromBytes((byte)c.R, (byte)c.G, (byte)c.B);

    /// <summary>Pixels of exactly <paramref name="colour"/> in the window rectangle [x0, x1) by [y0, y1).</summary>
    private static int Count(ImageResult image, (int, int, int) colour, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                count += Pixel(image, x, y) == colour ? 1 : 0;
            }
        }

        return count;
    }

    private static (int, int, int) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
