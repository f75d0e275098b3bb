using Tavik.Engine;

namespace Tavik.Packages.Controllers;

public enum BindingSourceType
{
    None,
    DeviceBindingSource,
    KeyBindingSource,
}

/// <summary>Something an action can be bound to: it reads a value from 0 to 1 each frame.</summary>
public abstract class BindingSource : IEquatable<BindingSource>
{
    public abstract BindingSourceType Type { get; }

    public abstract string Name { get; }

    public abstract float GetValue(InputDevice device, InputState input);

    public abstract bool Equals(BindingSource? other);

    public override bool Equals(object? obj) => Equals(obj as BindingSource);

    public abstract override int GetHashCode();

    public override string ToString() => Name;
}

/// <summary>A pad control of the device the action set reads.</summary>
public sealed class DeviceBindingSource(InputControlType control) : BindingSource
{
    public InputControlType Control { get; } = control;

    public override BindingSourceType Type => BindingSourceType.DeviceBindingSource;

    public override string Name => Control.ToString();

    public override float GetValue(InputDevice device, InputState input) => device.GetControl(Control).Value;

    public override bool Equals(BindingSource? other) => other is DeviceBindingSource d && d.Control == Control;

    public override int GetHashCode() => HashCode.Combine(1, Control);
}

/// <summary>A key, or a combination of keys that must all be held.</summary>
public sealed class KeyBindingSource : BindingSource
{
    private readonly Key[] _keys;

    public KeyBindingSource(params Key[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("a key binding needs at least one key", nameof(keys));
        }

        _keys = keys;
    }

    public IReadOnlyList<Key> Keys => _keys;

    public override BindingSourceType Type => BindingSourceType.KeyBindingSource;

    public override string Name => string.Join(" + ", _keys);

    public override float GetValue(InputDevice device, InputState input)
    {
        foreach (var key in _keys)
        {
            if (!input.GetKey(key))
            {
                return 0f;
            }
        }

        return 1f;
    }

    public override bool Equals(BindingSource? other) => other is KeyBindingSource k && k._keys.AsSpan().SequenceEqual(_keys);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var key in _keys)
        {
            hash.Add(key);
        }

        return hash.ToHashCode();
    }
}
