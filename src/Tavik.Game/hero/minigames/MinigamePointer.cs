using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>
/// The pointer as the minigames read it: pressed, held and let go this frame (the mouse's left button, or the first
/// finger in touch play), and where it stands, in screen pixels with y up, or as a window point to hit a widget.
/// </summary>
internal sealed class MinigamePointer
{
    /// <summary>The pointer helper, taken by the minigame at set-up.</summary>
    public InputHelper? Input { get; set; }

    public bool Down => Input?.GetInputDown(0, false) ?? false;

    public bool Up => Input?.GetInputUp(0, false) ?? false;

    /// <summary>The pointer's screen position, y up.</summary>
    public Vector2 Screen
    {
        get
        {
            var at = Input?.GetInputPosition(0) ?? Vector3.Zero;
            return new Vector2(at.X, at.Y);
        }
    }

    /// <summary>Whether the pointer stands on the widget.</summary>
    public bool Over(RectTransform? rect) =>
        rect is not null && Input is { } input && rect.ContainsScreenPoint(input.ToScreen(Screen));

    /// <summary>The point the widget turns about (its pivot) in screen pixels, y up, as the pointer's position is read.</summary>
    public Vector2 PivotOf(RectTransform rect)
    {
        var canvas = rect.Canvas?.RootCanvas;
        var window = canvas?.CanvasToDraw(Vector2.Transform(Vector2.Zero, rect.LocalToCanvas)) ?? Vector2.Zero;
        return Input?.ToScreen(window) ?? window;
    }

    /// <summary>The widget's centre in screen pixels, y up, as the pointer's position is read.</summary>
    public Vector2 CentreOf(RectTransform rect)
    {
        var canvas = rect.Canvas?.RootCanvas;
        var window = canvas?.CanvasToDraw(rect.CanvasRect.Center) ?? Vector2.Zero;
        return Input?.ToScreen(window) ?? window;
    }
}
