namespace Tavik.Engine;

/// <summary>Where a named axis reads an analogue value from, besides its keys and buttons.</summary>
public enum AxisSource
{
    None,
    MouseX,
    MouseY,
    ScrollWheel,

    /// <summary>An axis of the first connected pad.</summary>
    Pad,
}

/// <summary>
/// One named axis or button: keys pull it to -1 or +1, buttons hold it, an analogue source moves it. Several
/// definitions may share a name; the strongest reading of them wins.
/// </summary>
public sealed class InputAxis
{
    public InputAxis(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public Key[] Negative { get; init; } = [];

    public Key[] Positive { get; init; } = [];

    public int[] MouseButtons { get; init; } = [];

    public PadButton[] PadButtons { get; init; } = [];

    public AxisSource Source { get; init; }

    public PadAxis PadAxis { get; init; }

    /// <summary>Flips the analogue source (pads report down as positive; "Vertical" wants up).</summary>
    public bool Invert { get; init; }

    /// <summary>Analogue readings at or below this size count as 0.</summary>
    public float DeadZone { get; init; }
}

/// <summary>
/// The named axes and buttons ("Horizontal", "Vertical", "Fire1", "Mouse ScrollWheel", ...) read through
/// <see cref="InputState.GetAxis"/> and <see cref="InputState.GetButton(string)"/>. Readings are raw: keys give
/// exactly -1, 0 or 1 with no smoothing.
/// </summary>
public sealed class InputAxes
{
    private readonly Dictionary<string, List<InputAxis>> _byName = new(StringComparer.Ordinal);

    /// <summary>The default table.</summary>
    public static InputAxes CreateDefault()
    {
        const float PAD_DEAD_ZONE = 0.19f;
        var axes = new InputAxes();
        axes.Add(new InputAxis("Horizontal") { Negative = [Key.Left, Key.A], Positive = [Key.Right, Key.D] });
        axes.Add(new InputAxis("Horizontal") { Source = AxisSource.Pad, PadAxis = PadAxis.LeftX, DeadZone = PAD_DEAD_ZONE });
        axes.Add(new InputAxis("Vertical") { Negative = [Key.Down, Key.S], Positive = [Key.Up, Key.W] });
        axes.Add(new InputAxis("Vertical") { Source = AxisSource.Pad, PadAxis = PadAxis.LeftY, Invert = true, DeadZone = PAD_DEAD_ZONE });
        axes.Add(new InputAxis("Fire1") { Positive = [Key.LeftControl], MouseButtons = [0], PadButtons = [PadButton.South] });
        axes.Add(new InputAxis("Fire2") { Positive = [Key.LeftAlt], MouseButtons = [1], PadButtons = [PadButton.East] });
        axes.Add(new InputAxis("Fire3") { Positive = [Key.LeftShift], MouseButtons = [2], PadButtons = [PadButton.West] });
        axes.Add(new InputAxis("Jump") { Positive = [Key.Space], PadButtons = [PadButton.North] });
        axes.Add(new InputAxis("Mouse X") { Source = AxisSource.MouseX });
        axes.Add(new InputAxis("Mouse Y") { Source = AxisSource.MouseY });
        axes.Add(new InputAxis("Mouse ScrollWheel") { Source = AxisSource.ScrollWheel });
        axes.Add(new InputAxis("Submit") { Positive = [Key.Enter, Key.KeypadEnter, Key.Space], PadButtons = [PadButton.South] });
        axes.Add(new InputAxis("Cancel") { Positive = [Key.Escape], PadButtons = [PadButton.East] });
        return axes;
    }

    public void Add(InputAxis axis)
    {
        if (!_byName.TryGetValue(axis.Name, out var list))
        {
            list = [];
            _byName[axis.Name] = list;
        }

        list.Add(axis);
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    internal List<InputAxis>? Find(string name) => _byName.GetValueOrDefault(name);
}

/// <summary>Reading the named axes and buttons.</summary>
public sealed partial class InputState
{
    /// <summary>The named axes of this game; <see cref="InputAxes.CreateDefault"/> unless replaced.</summary>
    public InputAxes Axes { get; set; } = InputAxes.CreateDefault();

    /// <summary>The axis's value, -1 to 1 (mouse axes: pixels this frame, the wheel: notches). An unknown name logs once and reads 0.</summary>
    public float GetAxis(string name)
    {
        var list = Lookup(name);
        var best = 0f;
        if (list is null)
        {
            return best;
        }

        foreach (var axis in list)
        {
            var value = Read(axis);
            if (MathF.Abs(value) > MathF.Abs(best))
            {
                best = value;
            }
        }

        return best;
    }

    /// <summary>Same as <see cref="GetAxis"/>: there is no smoothing to leave out.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    /// <summary>Whether a key or button of the named button is held.</summary>
    public bool GetButton(string name) => AnyButton(name, ButtonQuery.Held);

    public bool GetButtonDown(string name) => AnyButton(name, ButtonQuery.Down);

    public bool GetButtonUp(string name) => AnyButton(name, ButtonQuery.Up);

    private List<InputAxis>? Lookup(string name)
    {
        var list = Axes.Find(name);
        if (list is null)
        {
            Log.WarningOnce($"input axis {name}", $"Input axis \"{name}\" is not set up");
        }

        return list;
    }

    private float Read(InputAxis axis)
    {
        var value = 0f;
        if (AnyKeyOf(axis.Positive, ButtonQuery.Held) || AnyMouse(axis.MouseButtons, ButtonQuery.Held) || AnyPad(axis.PadButtons, ButtonQuery.Held))
        {
            value += 1f;
        }

        if (AnyKeyOf(axis.Negative, ButtonQuery.Held))
        {
            value -= 1f;
        }

        var analog = axis.Source switch
        {
            AxisSource.MouseX => MouseDelta.X,
            AxisSource.MouseY => MouseDelta.Y,
            AxisSource.ScrollWheel => ScrollWheel,
            AxisSource.Pad => FirstPad()?.GetAxis(axis.PadAxis) ?? 0f,
            _ => 0f,
        };
        if (MathF.Abs(analog) <= axis.DeadZone)
        {
            analog = 0f;
        }

        if (axis.Invert)
        {
            analog = -analog;
        }

        return MathF.Abs(analog) > MathF.Abs(value) ? analog : value;
    }

    private bool AnyButton(string name, ButtonQuery query)
    {
        var list = Lookup(name);
        if (list is null)
        {
            return false;
        }

        foreach (var axis in list)
        {
            if (AnyKeyOf(axis.Positive, query) || AnyKeyOf(axis.Negative, query) || AnyMouse(axis.MouseButtons, query) || AnyPad(axis.PadButtons, query))
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyKeyOf(Key[] keys, ButtonQuery query)
    {
        foreach (var key in keys)
        {
            if (query switch { ButtonQuery.Down => GetKeyDown(key), ButtonQuery.Up => GetKeyUp(key), _ => GetKey(key) })
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyMouse(int[] buttons, ButtonQuery query)
    {
        foreach (var b in buttons)
        {
            if (query switch { ButtonQuery.Down => GetMouseButtonDown(b), ButtonQuery.Up => GetMouseButtonUp(b), _ => GetMouseButton(b) })
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyPad(PadButton[] buttons, ButtonQuery query)
    {
        if (buttons.Length == 0 || FirstPad() is not { } pad)
        {
            return false;
        }

        foreach (var b in buttons)
        {
            if (query switch { ButtonQuery.Down => pad.GetButtonDown(b), ButtonQuery.Up => pad.GetButtonUp(b), _ => pad.GetButton(b) })
            {
                return true;
            }
        }

        return false;
    }

    private enum ButtonQuery
    {
        Held,
        Down,
        Up,
    }
}
