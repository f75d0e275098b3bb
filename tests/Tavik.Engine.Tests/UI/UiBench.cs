using System.Numerics;
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

/// <summary>
/// A headless host with an 800 by 600 window, one overlay canvas at one pixel per unit and an event system: the
/// bench of the UI tests. Elements are placed by their lower-left corner in canvas units (y up); pointer helpers
/// take window pixels (y down), as the mouse reports them.
/// </summary>
internal sealed class UiBench : IDisposable
{
    public const int WIDTH = 800;
    public const int HEIGHT = 600;

    public UiBench()
    {
        Host = new Host(new HostOptions
        {
            LogSinks = [Log],
            Backend = new HeadlessBackend(WIDTH, HEIGHT),
            DebugBuild = true,
        });
        Canvas = NewCanvas("Canvas", 0);
        var events = new SceneObject("EventSystem");
        EventSystem = events.AddComponent<EventSystem>();
        Module = events.AddComponent<StandaloneInputModule>();
    }

    public Host Host { get; }

    public CapturingLogSink Log { get; } = new();

    public Canvas Canvas { get; }

    public EventSystem EventSystem { get; }

    public StandaloneInputModule Module { get; }

    public InputState Input => Host.Input;

    public InputDriver Driver => field ??= new InputDriver(Host);

    public Canvas NewCanvas(string name, int sortingOrder)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A new element with its lower-left corner at (x, y) of its parent, in canvas units.</summary>
    public static RectTransform Place(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    public RectTransform Place(string name, float x, float y, float width, float height) => Place(Canvas.SceneObject, name, x, y, width, height);

    public T Widget<T>(SceneObject parent, string name, float x, float y, float width, float height)
        where T : Component, new()
    {
        var rect = Place(parent, name, x, y, width, height);
        rect.AddComponent<Image>();
        return rect.AddComponent<T>();
    }

    public T Widget<T>(string name, float x, float y, float width, float height)
        where T : Component, new() => Widget<T>(Canvas.SceneObject, name, x, y, width, height);

    /// <summary>The window pixel of a canvas point.</summary>
    public static Vector2 Screen(float x, float y) => new(x, HEIGHT - y);

    public void MoveMouse(Vector2 screen, int frames = 1) => Driver.Point(screen, frames);

    /// <summary>The left button goes down over <paramref name="screen"/> and stays down; one frame sees it.</summary>
    public void Press(Vector2 screen)
    {
        Driver.Move(screen);
        Driver.Down(InputDriver.LEFT);
        Driver.Frame();
    }

    /// <summary>The left button comes up over <paramref name="screen"/>; one frame sees it.</summary>
    public void Release(Vector2 screen)
    {
        Driver.Move(screen);
        Driver.Up(InputDriver.LEFT);
        Driver.Frame();
    }

    public void Click(Vector2 screen) => Driver.Click(screen);

    public void Tap(Key key) => Driver.Press(key);

    public void Dispose() => Host.Dispose();

    /// <summary>Two seconds of the mouse wandering over the screen's left half, a frame each step.</summary>
    public void Sweep()
    {
        for (var frame = 0; frame < 120; frame++)
        {
            Driver.Point(Screen(150 + (frame % 40), 100 + (frame * 3 % 400)));
        }
    }
}
