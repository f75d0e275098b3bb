using System.Numerics;

namespace Tavik.Engine;

/// <summary>One pad slot's report in an <see cref="InputFrame"/>: its name, held buttons (bit per button) and axes.</summary>
public sealed record PadFrame(int Slot, string Name, uint Buttons, float[] Axes)
{
    public bool Equals(PadFrame? other) =>
        other is not null && Slot == other.Slot && Name == other.Name && Buttons == other.Buttons && Axes.AsSpan().SequenceEqual(other.Axes);

    public override int GetHashCode() => HashCode.Combine(Slot, Name, Buttons);
}

/// <summary>
/// One frame of the devices as the game saw it: held keys, mouse buttons (bit per button), the mouse position and
/// wheel, the touches with their phases and the connected pads. <see cref="Capture"/> takes it from a frame's
/// <see cref="InputState"/>; <see cref="ApplyTo"/> reports it for the next frame, which then sees the same snapshot.
/// Recorded frames of a day played back into a host with the same seed replay that day.
/// </summary>
public sealed record InputFrame(Key[] Keys, byte MouseButtons, Vector2 MousePosition, float Scroll, Touch[] Touches, PadFrame[] Pads)
{
    private const int MOUSE_BUTTONS = 7;

    /// <summary>No key, button, finger or pad; the mouse at the window's corner.</summary>
    public static InputFrame Empty { get; } = new([], 0, Vector2.Zero, 0, [], []);

    public bool MouseButton(int button) => (uint)button < MOUSE_BUTTONS && (MouseButtons & (1 << button)) != 0;

    /// <summary>This frame's snapshot of <paramref name="input"/>.</summary>
    public static InputFrame Capture(InputState input)
    {
        var keys = new List<Key>();
        foreach (var key in InputState.AllKeys)
        {
            if (key != Key.None && input.GetKey(key))
            {
                keys.Add(key);
            }
        }

        byte mouse = 0;
        for (var b = 0; b < MOUSE_BUTTONS; b++)
        {
            if (input.GetMouseButton(b))
            {
                mouse |= (byte)(1 << b);
            }
        }

        var pads = new List<PadFrame>();
        for (var slot = 0; slot < input.PadSlots; slot++)
        {
            var pad = input.GetPad(slot);
            if (!pad.IsConnected)
            {
                continue;
            }

            uint buttons = 0;
            for (var b = 0; b < PadState.MAX_BUTTONS; b++)
            {
                if (pad.GetButton(b))
                {
                    buttons |= 1u << b;
                }
            }

            var axes = new float[PadState.MAX_AXES];
            for (var a = 0; a < axes.Length; a++)
            {
                axes[a] = pad.GetAxis(a);
            }

            pads.Add(new PadFrame(slot, pad.Name, buttons, axes));
        }

        return new InputFrame([.. keys], mouse, input.MousePosition, input.ScrollWheel, input.Touches.ToArray(), [.. pads]);
    }

    /// <summary>
    /// Reports this snapshot as the devices' state for <paramref name="input"/>'s next frame. Every key, button and
    /// pad slot is set, so nothing reported earlier survives; fingers are put down, moved or lifted as recorded.
    /// </summary>
    public void ApplyTo(InputState input)
    {
        foreach (var key in InputState.AllKeys)
        {
            input.SetKey(key, false);
        }

        foreach (var key in Keys)
        {
            input.SetKey(key, true);
        }

        for (var b = 0; b < MOUSE_BUTTONS; b++)
        {
            input.SetMouseButton(b, MouseButton(b));
        }

        input.SetMousePosition(MousePosition);
        input.AddScroll(Scroll);
        foreach (var touch in Touches)
        {
            // The position goes first: a finger lifted after moving reports where it left the screen.
            input.SetTouch(touch.FingerId, touch.Position);
            if (touch.Phase == TouchPhase.Ended)
            {
                input.ReleaseTouch(touch.FingerId);
            }
            else if (touch.Phase == TouchPhase.Canceled)
            {
                input.CancelTouch(touch.FingerId);
            }
        }

        for (var slot = 0; slot < input.PadSlots; slot++)
        {
            var pad = Array.Find(Pads, p => p.Slot == slot);
            if (pad is null)
            {
                input.SetPadDisconnected(slot);
                continue;
            }

            input.SetPadConnected(slot, pad.Name);
            for (var b = 0; b < PadState.MAX_BUTTONS; b++)
            {
                input.SetPadButton(slot, b, (pad.Buttons & (1u << b)) != 0);
            }

            for (var a = 0; a < pad.Axes.Length; a++)
            {
                input.SetPadAxis(slot, a, pad.Axes[a]);
            }
        }
    }

    public bool Equals(InputFrame? other) =>
        other is not null
        && Keys.AsSpan().SequenceEqual(other.Keys)
        && MouseButtons == other.MouseButtons
        && MousePosition == other.MousePosition
        && Scroll == other.Scroll
        && Touches.AsSpan().SequenceEqual(other.Touches)
        && Pads.AsSpan().SequenceEqual(other.Pads);

    public override int GetHashCode() => HashCode.Combine(Keys.Length, MouseButtons, MousePosition, Scroll, Touches.Length, Pads.Length);
}
