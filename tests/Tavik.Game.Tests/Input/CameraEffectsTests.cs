/*
 * Drives the shake and shadow camera components through simulated frames and reads back camera
 * positions, warnings, event handlers and textures. The shake tests start from ShakingCamera,
 * which puts a CameraShake beside a tagged main camera and runs one frame before returning. A
 * shake then begins through an event on the kit's bus or a direct ShakeCamera call, and kit.Frame
 * moves time on. The frame counts rest on 60 frames a second, so a 0.5 s shake spans 30 frames.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Input;

public class CameraEffectsTests
{
    private static (CameraShake Shake, Camera Camera) ShakingCamera(InputKit kit, float maxRadius = 5f)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        // The start is off zero on all three axes, so a shake that came to rest at the origin
        // instead of its starting point would be caught.
        obj.Transform.Position = new Vector3(10, 20, -5);
        var camera = obj.AddComponent<Camera>();
        var shake = obj.AddComponent<CameraShake>();
        shake.maxRadius = maxRadius;
        kit.Frame();
        return (shake, camera);
    }

    [Fact]
    public void A_shake_above_the_largest_radius_warns_once_and_stays_within_it()
    {
        using var kit = new InputKit();
        var (shake, camera) = ShakingCamera(kit, maxRadius: 4f);
        var start = camera.Transform.Position;

        kit.Bus.Fire(new CameraShakeEvent(10f, 0f, 0.5f));
        var farthest = 0f;
        var moved = 0;
        for (var i = 0; i < 20; i++)
        {
            kit.Frame();
            var p = camera.Transform.Position;
            // Keeps the larger offset of the two axes, not the straight distance: an offset of (3,
            // 4) counts as 4, not 5.
            farthest = MathF.Max(farthest, MathF.Max(MathF.Abs(p.X - start.X), MathF.Abs(p.Y - start.Y)));
            moved += p != start ? 1 : 0;
            Assert.Equal(start.Z, p.Z);
        }

        Assert.Equal(["Screen Shake Radius Greater Than Max. Reduced to Max Radius"], kit.Log.Messages(LogLevel.Warning));
        // The requested radius of 10 is cut to 4. The lower bound of 0.5 rules out a shake that
        // hardly moves.
        Assert.InRange(farthest, 0.5f, 4f);
        // Twenty frames are a third of a second, inside the 0.5 s duration, so the camera must be
        // off its start in all of them.
        Assert.Equal(20, moved);
        Assert.True(shake.IsShaking);
    }

    [Fact]
    public void Two_overlapping_shakes_end_together_where_the_first_began()
    {
        using var kit = new InputKit();
        var (shake, camera) = ShakingCamera(kit);
        var start = camera.Transform.Position;

        shake.ShakeCamera(2f, 0.05f, 0.5f);
        kit.Frame(6);
        // This call comes in the middle of the first shake, so the position at this moment must
        // not become the one restored at the end.
        shake.ShakeCamera(2f, 0.05f, 0.5f);

        // 0.6 s after the first: the second's end. A shake ends on the first frame its stop time has passed.
        kit.Frame(29);
        Assert.True(shake.IsShaking);
        kit.Frame(2);
        Assert.False(shake.IsShaking);
        Assert.Equal(start, camera.Transform.Position);
    }

    [Fact]
    public void A_stop_of_game_time_holds_a_shake_still_and_keeps_it_running()
    {
        using var kit = new InputKit();
        var (shake, camera) = ShakingCamera(kit);
        shake.ShakeCamera(2f, 0f, 0.2f);
        kit.Frame(2);

        Time.TimeScale = 0f;
        var held = camera.Transform.Position;
        // Sixty frames would far outlast the 0.2 s shake if it ran on unscaled time.
        kit.Frame(60);
        Assert.Equal(held, camera.Transform.Position);
        Assert.True(shake.IsShaking);

        Time.TimeScale = 1f;
        kit.Frame(30);
        Assert.False(shake.IsShaking);
        Assert.Equal(new Vector3(10, 20, -5), camera.Transform.Position);
    }

    [Fact]
    public void A_destroyed_shake_no_longer_answers_the_event()
    {
        using var kit = new InputKit();
        var (shake, _) = ShakingCamera(kit);

        Component.Destroy(shake.SceneObject);
        kit.Frame();

        Assert.Equal(0, kit.Bus.HandlerCount<CameraShakeEvent>());
    }

    [Fact]
    public void The_shadow_camera_keeps_one_texture_and_gives_it_back_when_switched_off()
    {
        using var kit = new InputKit();
        var main = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        main.orthographicSize = 240f;
        var obj = new SceneObject("Shadow Camera");
        var cam = obj.AddComponent<Camera>();
        var shadow = obj.AddComponent<ShadowCamera>();
        var texture = shadow.Texture!;

        Assert.True(texture.IsCreated);
        Assert.Equal((1280, 720, 16), (texture.Width, texture.Height, texture.DepthBits));
        Assert.Same(texture, cam.targetTexture);
        Assert.Same(texture.ColorTexture, ShaderGlobals.GetGlobalTexture("_ShadowTex"));

        // The main camera is found on one frame and copied from the next.
        kit.Frame(2);
        Assert.Equal(240f, cam.orthographicSize);
        Assert.Equal(main.Aspect, cam.Aspect);

        // Repeated switching shows that the same texture object is released and created again, not
        // replaced by a new one.
        for (var i = 0; i < 3; i++)
        {
            shadow.Enabled = false;
            Assert.False(texture.IsCreated);
            Assert.Null(ShaderGlobals.GetGlobalTexture("_ShadowTex"));
            shadow.Enabled = true;
            Assert.Same(texture, shadow.Texture);
            Assert.True(texture.IsCreated);
        }

        Component.Destroy(obj);
        kit.Frame();
        Assert.False(texture.IsCreated);
    }
}
