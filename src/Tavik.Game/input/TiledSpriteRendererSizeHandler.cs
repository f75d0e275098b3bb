using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Input;

/// <summary>Sizes a tiled sprite to the camera's view when enabled, so a repeating backdrop fills the screen.</summary>
public sealed class TiledSpriteRendererSizeHandler : Component
{
    public SpriteRenderer? spRenderer;
    public Camera? cam;

    protected override void OnEnabled()
    {
        if (spRenderer is null || cam is null || Screen.Height <= 0)
        {
            return;
        }

        var width = 2f * cam.orthographicSize / Screen.Height * Screen.Width;
        spRenderer.size = new Vector2(width, width / Screen.Width * Screen.Height);
    }
}
