/*
 * Fits a sprite to an orthographic camera's view. OnCreated finds the renderer and the main camera
 * and switches the component off if either is missing; OnEnabled then sets the scale, which is not
 * recomputed until the next enable.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Input;

/// <summary>Scales a sprite so it covers the camera's whole view (a hair more, so no edge shows).</summary>
public sealed class ScaleSpriteToFitCamera : Component
{
    private const float MARGIN = 1.01f;

    public SpriteRenderer? spriteRend;

    private Camera? _camera;

    protected override void OnCreated()
    {
        spriteRend ??= GetComponent<SpriteRenderer>();
        _camera ??= Camera.Main;
        if (spriteRend is null || _camera is null)
        {
            Enabled = false;
        }
    }

    protected override void OnEnabled()
    {
        if (spriteRend?.sprite is not { } sprite || _camera is null || Screen.Height <= 0)
        {
            return;
        }

        var viewHeight = 2f * _camera.orthographicSize;
        var viewWidth = (float)Screen.Width / Screen.Height * viewHeight;
        var size = sprite.Size;
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        // The larger ratio covers both axes. With orthographic size 5 on a 1920 by 1080 screen the
        // view is about 17.78 by 10, so a 10 by 10 sprite gets factor 1.778 and overhangs
        // vertically.
        var factor = MathF.Max(viewWidth / size.X, viewHeight / size.Y);
        if (factor != 1f)
        {
            spriteRend.Transform.LocalScale = new Vector3(MARGIN * factor, MARGIN * factor, 1f);
        }
    }
}
