using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Desktop.Tests;

/// <summary>
/// The player's hands on a scripted run, over the host's input state (headless or a scripted window alike): the
/// mouse moved and clicked on window pixels or on a widget's middle, keys and pad buttons tapped. Each gesture steps
/// the frames it takes; <c>settle</c> is the frames the pointer rests before its button goes down (hover states
/// and the pointer's ray need a frame), <c>after</c> the frames stepped once the button or key is let go.
/// </summary>
internal sealed class ScriptedInput(Host host)
{
    private InputState Input => host.Input;

    /// <summary>The window pixel at the middle of a widget of the interface.</summary>
    public static Vector2 CentreOf(SceneObject widget)
    {
        var rect = widget.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{widget.Name}\" is not a widget of the interface");
        return rect.Canvas!.RootCanvas.CanvasToDraw(rect.CanvasRect.Center);
    }

    public void MoveTo(Vector2 pixel) => Input.SetMousePosition(pixel);

    /// <summary>Moves the pointer to <paramref name="pixel"/>, rests it, and clicks the left button.</summary>
    public void Click(Vector2 pixel, int settle = 1, int after = 1)
    {
        Input.SetMousePosition(pixel);
        if (settle > 0)
        {
            host.RunFrames(settle);
        }

        ClickHere(after);
    }

    /// <summary>Clicks the left button where the pointer is.</summary>
    public void ClickHere(int after = 1)
    {
        Input.SetMouseButton(0, true);
        host.RunFrames(1);
        Input.SetMouseButton(0, false);
        host.RunFrames(after);
    }

    public void ClickUi(SceneObject widget, int settle = 1, int after = 1) => Click(CentreOf(widget), settle, after);

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key, int after = 1)
    {
        Input.SetKey(key, true);
        host.RunFrames(1);
        Input.SetKey(key, false);
        host.RunFrames(after);
    }

    /// <summary>Presses a button of the first pad for one frame.</summary>
    public void Press(PadButton button, int after = 1)
    {
        Input.SetPadButton(0, button, true);
        host.RunFrames(1);
        Input.SetPadButton(0, button, false);
        host.RunFrames(after);
    }
}
