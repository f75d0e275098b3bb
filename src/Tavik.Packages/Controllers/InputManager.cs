using Tavik.Engine;

namespace Tavik.Packages.Controllers;

/// <summary>
/// The controller-input package's state for the running game: the attached devices, the active one, the device
/// events and every live action set. It runs while an <see cref="InputManagerComponent"/> is switched on: once a
/// frame (at the manager's early per-frame step, or at the first read before it) it turns the engine's pad slots
/// into devices, raises the device events, and updates the action sets.
/// <para>Event order: a pad that comes raises attached, then active-changed if it became the active device; a pad
/// that goes is first taken off the list, then raises detached, then active-changed if it was the active one.
/// Input on a pad that is not the active one makes it the active one.</para>
/// </summary>
public static class InputManager
{
    private static readonly HostLocal<State?> _state = new();

    private static readonly HostLocal<Action<InputDevice>?> _onDeviceAttached = new();

    /// <summary>A pad was attached (it is already in <see cref="Devices"/>).</summary>
    public static event Action<InputDevice>? OnDeviceAttached
    {
        add => _onDeviceAttached.Value += value;
        remove => _onDeviceAttached.Value -= value;
    }

    private static readonly HostLocal<Action<InputDevice>?> _onDeviceDetached = new();

    /// <summary>A pad was detached (it is no longer in <see cref="Devices"/>).</summary>
    public static event Action<InputDevice>? OnDeviceDetached
    {
        add => _onDeviceDetached.Value += value;
        remove => _onDeviceDetached.Value -= value;
    }

    private static readonly HostLocal<Action<InputDevice>?> _onActiveDeviceChanged = new();

    /// <summary>The active device changed; the argument is the new one (<see cref="InputDevice.Null"/> when none is left).</summary>
    public static event Action<InputDevice>? OnActiveDeviceChanged
    {
        add => _onActiveDeviceChanged.Value += value;
        remove => _onActiveDeviceChanged.Value -= value;
    }

    private static State S => _state.Value ??= new State();

    /// <summary>The attached pads, in the order they came. Asking brings this frame's pads in first.</summary>
    public static IReadOnlyList<InputDevice> Devices
    {
        get
        {
            EnsureUpdated();
            return S.devices;
        }
    }

    /// <summary>The pad last used, or the first attached; <see cref="InputDevice.Null"/> ("None") when there is none.</summary>
    public static InputDevice ActiveDevice
    {
        get
        {
            EnsureUpdated();
            return S.active;
        }
    }

    /// <summary>Whether a manager component is switched on.</summary>
    public static bool IsRunning => S.runningManagers > 0;

    /// <summary>The platform that profiles are matched against; the operating system unless a test sets it.</summary>
    public static string Platform
    {
        get => S.platform;
        set => S.platform = value;
    }

    /// <summary>Adds a profile of the game's own; it is tried before the package's profiles, in the order added.</summary>
    public static void AddDeviceProfile(InputDeviceProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        S.customProfiles.Add(profile);
    }

    /// <summary>The profile for a joystick name on this platform: the game's own first, then the package's, else an unknown pad.</summary>
    public static InputDeviceProfile FindProfile(string joystickName)
    {
        var platform = S.platform;
        foreach (var p in S.customProfiles)
        {
            if (p.Matches(joystickName, platform))
            {
                return p;
            }
        }

        foreach (var p in StandardProfiles.All)
        {
            if (p.Matches(joystickName, platform))
            {
                return p;
            }
        }

        return StandardProfiles.Unknown(joystickName);
    }

    internal static void ManagerEnabled() => S.runningManagers++;

    internal static void ManagerDisabled() => S.runningManagers = Math.Max(0, S.runningManagers - 1);

    internal static void Register(PlayerActionSet set) => S.sets.Add(set);

    internal static void Unregister(PlayerActionSet set) => S.sets.Remove(set);

    /// <summary>Runs this frame's update unless it ran already or no manager is switched on.</summary>
    public static void EnsureUpdated()
    {
        var host = Host.Current;
        var s = S;
        if (host is null || s.runningManagers == 0 || s.updatedFrame == host.Time.FrameCount)
        {
            return;
        }

        s.updatedFrame = host.Time.FrameCount;
        UpdateDevices(host.Input, host.Time.FrameCount);
        for (var i = 0; i < s.sets.Count; i++)
        {
            s.sets[i].EnsureUpdated();
        }
    }

    /// <summary>The frame the devices were last read in (0 before any).</summary>
    internal static int UpdatedFrame => S.updatedFrame;

    private static void UpdateDevices(InputState input, int frame)
    {
        var s = S;
        for (var slot = 0; slot < InputState.MAX_PADS; slot++)
        {
            var pad = input.GetPad(slot);
            var device = s.bySlot[slot];
            if (device is not null && (!pad.IsConnected || pad.Name != device.JoystickName))
            {
                Detach(device);
                device = null;
            }

            if (device is null && pad.IsConnected)
            {
                Attach(new InputDevice(FindProfile(pad.Name), slot, pad.Name));
            }
        }

        var fresh = (InputDevice?)null;
        foreach (var device in s.devices)
        {
            device.Update(input.GetPad(device.Slot), frame);
            if (fresh is null && device.LastInputFrame == frame && device != s.active)
            {
                fresh = device;
            }
        }

        if (fresh is not null)
        {
            SetActive(fresh);
        }
    }

    private static void Attach(InputDevice device)
    {
        var s = S;
        s.bySlot[device.Slot] = device;
        s.devices.Add(device);
        device.IsAttached = true;
        Log.Info($"Controller attached: {device}");
        _onDeviceAttached.Value?.Invoke(device);
        if (s.active.IsNull)
        {
            SetActive(device);
        }
    }

    private static void Detach(InputDevice device)
    {
        var s = S;
        s.bySlot[device.Slot] = null;
        s.devices.Remove(device);
        device.IsAttached = false;
        Log.Info($"Controller detached: {device}");
        _onDeviceDetached.Value?.Invoke(device);
        if (s.active == device)
        {
            // The most recently used of those left takes over; with none used yet, the first attached.
            var next = InputDevice.Null;
            foreach (var d in s.devices)
            {
                if (next.IsNull || d.LastInputFrame > next.LastInputFrame)
                {
                    next = d;
                }
            }

            SetActive(next);
        }
    }

    private static void SetActive(InputDevice device)
    {
        if (S.active == device)
        {
            return;
        }

        S.active = device;
        _onActiveDeviceChanged.Value?.Invoke(device);
    }

    private sealed class State
    {
        public readonly List<InputDevice> devices = [];
        public readonly InputDevice?[] bySlot = new InputDevice?[InputState.MAX_PADS];
        public readonly List<InputDeviceProfile> customProfiles = [];
        public readonly List<PlayerActionSet> sets = [];
        public InputDevice active = InputDevice.Null;
        public int runningManagers;
        public int updatedFrame;
        public string platform = DefaultPlatform();

        private static string DefaultPlatform() =>
            OperatingSystem.IsAndroid() ? "Android"
            : OperatingSystem.IsIOS() ? "iOS"
            : OperatingSystem.IsWindows() ? "Windows"
            : OperatingSystem.IsMacOS() ? "OSX"
            : "Linux";
    }
}
