using Tavik.Engine;

namespace Tavik.Packages.Controllers;

/// <summary>
/// A named action of a set: its value is the strongest of its bindings this frame, past a dead zone. It reports held,
/// pressed this frame and released this frame, and which kind of binding moved it last.
/// </summary>
public sealed class PlayerAction
{
    private readonly List<BindingSource> _bindings = [];
    private float _value;
    private float _lastValue;
    private float _rawValue;

    internal PlayerAction(string name, PlayerActionSet owner)
    {
        Name = name;
        Owner = owner;
    }

    public string Name { get; }

    public PlayerActionSet Owner { get; }

    public IReadOnlyList<BindingSource> Bindings => _bindings;

    /// <summary>Readings at or below this are 0; above it they are rescaled to start from 0.</summary>
    public float LowerDeadZone { get; set; } = 0.2f;

    /// <summary>Readings at or above this are 1.</summary>
    public float UpperDeadZone { get; set; } = 0.9f;

    /// <summary>The value past which the action counts as held.</summary>
    public float StateThreshold { get; set; }

    /// <summary>0 to 1, after the dead zone.</summary>
    public float Value => Read(ref _value);

    public float LastValue
    {
        get
        {
            Owner.EnsureUpdated();
            return _lastValue;
        }
    }

    /// <summary>The strongest binding's reading before the dead zone (composite actions combine these).</summary>
    public float RawValue => Read(ref _rawValue);

    public bool IsPressed => Value > StateThreshold;

    public bool WasPressed => Value > StateThreshold && _lastValue <= StateThreshold;

    public bool WasReleased => Value <= StateThreshold && _lastValue > StateThreshold;

    /// <summary>The kind of binding that last gave this action a reading; None before any.</summary>
    public BindingSourceType LastInputType { get; private set; }

    /// <summary>Adds a binding to a pad control; false when the action has it already.</summary>
    public bool AddDefaultBinding(InputControlType control) => AddDefaultBinding(new DeviceBindingSource(control));

    /// <summary>Adds a binding to a key (or keys held together); false when the action has it already.</summary>
    public bool AddDefaultBinding(params Key[] keys) => AddDefaultBinding(new KeyBindingSource(keys));

    public bool AddDefaultBinding(BindingSource binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        if (_bindings.Contains(binding))
        {
            return false;
        }

        _bindings.Add(binding);
        return true;
    }

    public bool HasBinding(BindingSource binding) => _bindings.Contains(binding);

    private float Read(ref float field)
    {
        Owner.EnsureUpdated();
        return field;
    }

    internal void Update(InputDevice device, InputState? input)
    {
        _lastValue = _value;
        var best = 0f;
        var bestType = BindingSourceType.None;
        if (input is not null)
        {
            foreach (var binding in _bindings)
            {
                var v = binding.GetValue(device, input);
                if (v > best)
                {
                    best = v;
                    bestType = binding.Type;
                }
            }
        }

        _rawValue = best;
        _value = DeadZone.Apply(best, LowerDeadZone, UpperDeadZone);
        if (bestType != BindingSourceType.None && _value > 0)
        {
            LastInputType = bestType;
        }
    }
}

/// <summary>The dead-zone rule shared by actions: nothing up to the lower bound, full from the upper, linear between.</summary>
internal static class DeadZone
{
    public static float Apply(float value, float lower, float upper)
    {
        if (value <= lower)
        {
            return 0f;
        }

        if (value >= upper || upper <= lower)
        {
            return 1f;
        }

        return (value - lower) / (upper - lower);
    }
}
