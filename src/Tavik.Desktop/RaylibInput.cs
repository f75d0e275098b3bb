using Raylib_cs;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>Keyboard and mouse from the window. Key numbers are the same on both sides, so keys map one to one.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly Key[] _keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public bool CloseRequested { get; private set; }

    public void Poll(InputState input)
    {
        CloseRequested = Raylib.WindowShouldClose();
        foreach (var key in _keys)
        {
            input.SetKey(key, Raylib.IsKeyDown((KeyboardKey)(int)key));
        }

        input.SetMousePosition(Raylib.GetMousePosition());
        for (var button = 0; button < 7; button++)
        {
            input.SetMouseButton(button, Raylib.IsMouseButtonDown((MouseButton)button));
        }

        input.AddScroll(Raylib.GetMouseWheelMove());
    }
}
