using Tavik.Engine;

namespace Tavik.Packages.Controllers;

/// <summary>
/// A set of named actions with their bindings, read from one device (the active one unless <see cref="Device"/> is
/// set) and the keyboard. A game derives its set from this class and creates its actions in the constructor.
/// Values are worked out once a frame, for every action of the set together; a set reads all released while no
/// input manager is switched on, while <see cref="Enabled"/> is off, and after <see cref="Destroy"/>.
/// </summary>
public class PlayerActionSet
{
    private readonly List<PlayerAction> _actions = [];
    private readonly List<PlayerOneAxisAction> _oneAxis = [];
    private readonly List<PlayerTwoAxisAction> _twoAxis = [];
    private int _updatedFrame = -1;
    private bool _updating;

    public PlayerActionSet()
    {
        InputManager.Register(this);
    }

    /// <summary>The device to read; null follows <see cref="InputManager.ActiveDevice"/>.</summary>
    public InputDevice? Device { get; set; }

    public bool Enabled { get; set; } = true;

    public bool IsDestroyed { get; private set; }

    /// <summary>The named actions in the order they were created.</summary>
    public IReadOnlyList<PlayerAction> Actions => _actions;

    /// <summary>The binding kind of the action that was moved last, None before any.</summary>
    public BindingSourceType LastInputType { get; private set; }

    public PlayerAction CreatePlayerAction(string name)
    {
        if (GetPlayerActionByName(name) is not null)
        {
            throw new ArgumentException($"the action set already has an action \"{name}\"", nameof(name));
        }

        var action = new PlayerAction(name, this);
        _actions.Add(action);
        return action;
    }

    public PlayerOneAxisAction CreateOneAxisPlayerAction(PlayerAction negative, PlayerAction positive)
    {
        Own(negative);
        Own(positive);
        var axis = new PlayerOneAxisAction(this, negative, positive);
        _oneAxis.Add(axis);
        return axis;
    }

    /// <summary>A two-axis action: x from <paramref name="negativeX"/> to <paramref name="positiveX"/>, y likewise.</summary>
    public PlayerTwoAxisAction CreateTwoAxisPlayerAction(PlayerAction negativeX, PlayerAction positiveX, PlayerAction negativeY, PlayerAction positiveY)
    {
        Own(negativeX);
        Own(positiveX);
        Own(negativeY);
        Own(positiveY);
        var axis = new PlayerTwoAxisAction(this, negativeX, positiveX, negativeY, positiveY);
        _twoAxis.Add(axis);
        return axis;
    }

    public PlayerAction? GetPlayerActionByName(string name)
    {
        foreach (var action in _actions)
        {
            if (action.Name == name)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>Takes the set out of the package; its actions read released from now on.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        InputManager.Unregister(this);
    }

    /// <summary>Brings this frame's values in, once a frame.</summary>
    internal void EnsureUpdated()
    {
        if (_updating)
        {
            return;
        }

        InputManager.EnsureUpdated();
        var frame = Host.Current?.Time.FrameCount ?? 0;
        if (_updatedFrame == frame)
        {
            return;
        }

        _updating = true;
        try
        {
            _updatedFrame = frame;
            var live = !IsDestroyed && Enabled && InputManager.IsRunning && Host.Current is not null;
            var input = live ? Host.Current!.Input : null;
            var device = Device is { IsAttached: true } d ? d : InputManager.ActiveDevice;
            foreach (var action in _actions)
            {
                action.Update(device, input);
                if (action.LastInputType != BindingSourceType.None && action.Value > 0 && action.LastValue == 0)
                {
                    LastInputType = action.LastInputType;
                }
            }

            foreach (var axis in _oneAxis)
            {
                axis.Update();
            }

            foreach (var axis in _twoAxis)
            {
                axis.Update();
            }
        }
        finally
        {
            _updating = false;
        }
    }

    private void Own(PlayerAction action)
    {
        if (action.Owner != this)
        {
            throw new ArgumentException($"action \"{action.Name}\" belongs to another set", nameof(action));
        }
    }
}
