/*
 * Checks the helpers that fit scene objects to the main camera: a canvas gets its camera, a tiled
 * backdrop gets its size and a cover sprite gets its scale. MainCamera supplies the tagged camera
 * they work from. The orthographic size is half the view height, and the expected widths use a
 * 1280 by 720 screen.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.Input;

public class CameraHelpersTests
{
    private static Camera MainCamera(float size = 180f)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    [Fact]
    public void A_canvas_gets_the_main_camera_and_gets_it_back_after_losing_it()
    {
        using var kit = new InputKit();
        var cam = MainCamera();
        var obj = new SceneObject("Canvas");
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<AttachCameraToCanvas>();
        kit.Frame();
        Assert.Same(cam.SceneObject, canvas.worldCamera);

        // One frame is enough to restore the reference, so the helper has to keep checking after
        // its first assignment.
        canvas.worldCamera = null;
        kit.Frame();
        Assert.Same(cam.SceneObject, canvas.worldCamera);
    }

    [Fact]
    public void A_tiled_backdrop_is_sized_to_the_view()
    {
        using var kit = new InputKit();
        var cam = MainCamera(200f);
        var obj = new SceneObject("Backdrop");
        // The object stays inactive until the handler's fields are set, because the size is worked
        // out on activation and no frame runs before the asserts.
        obj.SetActive(false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var handler = obj.AddComponent<TiledSpriteRendererSizeHandler>();
        handler.spRenderer = renderer;
        handler.cam = cam;
        obj.SetActive(true);

        Assert.Equal(400f * 1280f / 720f, renderer.size.X, 2);
        Assert.Equal(400f, renderer.size.Y, 2);
    }

    /// <summary>
    /// The larger of the two axis ratios wins, plus a 1% margin. Size 180 gives a 640 by 360 view:
    /// a 64 by 64 sprite needs max(10, 5.625) = 10, so 10.1, and a 1280 by 100 sprite needs
    /// max(0.5, 3.6) = 3.6, so 3.636.
    /// </summary>
    [Theory]
    [InlineData(64, 64, 180f, 1.01f * (360f * 1280f / 720f / 64f))]
    [InlineData(1280, 100, 180f, 1.01f * 3.6f)]
    public void A_sprite_is_scaled_to_cover_the_view(int width, int height, float size, float expected)
    {
        using var kit = new InputKit();
        MainCamera(size);
        var obj = new SceneObject("Cover");
        obj.SetActive(false);
        obj.AddComponent<SpriteRenderer>().sprite = Sprite.FromTexture(new Texture("t", width, height, new byte[width * height * 4]), pixelsPerUnit: 1);
        obj.AddComponent<ScaleSpriteToFitCamera>();
        obj.SetActive(true);

        Assert.Equal(expected, obj.Transform.LocalScale.X, 3);
        Assert.Equal(1f, obj.Transform.LocalScale.Z);
    }

    [Fact]
    public void Without_a_main_camera_the_cover_scaler_switches_itself_off()
    {
        using var kit = new InputKit();
        var obj = new SceneObject("Cover");
        obj.AddComponent<SpriteRenderer>();

        Assert.False(obj.AddComponent<ScaleSpriteToFitCamera>().Enabled);
    }
}
