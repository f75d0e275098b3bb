/*
 * Turns a starting choice or a device name into one applied input family. On the first frame the
 * manager makes and binds the action set, subscribes to the package's events and calls SetDefault,
 * which passes a family key to UpdateDevice; that method matches the text and applies the pointer
 * settings itself or calls TakePadFamily for a pad. Later, a change of active pad leads back to
 * UpdateDevice, and the loss of the last pad leads back to SetDefault. SetControllerActive and
 * UpdateController skip the key and pick a pad from the package's list. OnDestroyed must undo the
 * subscriptions.
 */
using Tavik.Engine;
using Tavik.Packages.Controllers;

namespace Tavik.Game.Input;

/// <summary>
/// Owns the game's action set and decides the device family: keyboard and mouse, touch, or a PlayStation or Xbox
/// pad. For the family it sets the game manager's input mode, loads the button prompts, picks the press frames and
/// shows, hides or locks the cursor. It relays the package's device events to the event bus.
/// </summary>
public sealed class ControllerManager : Component
{
    /// <summary>
    /// Default and Controller name no device: SetDefault resolves Default by platform, and for
    /// Controller it only turns on the game's controller mode. KnM has no case of its own there and
    /// is served by the default branch.
    /// </summary>
    public enum ControllerType
    {
        Default = 0,
        KnM = 1,
        Xbox = 2,
        PS4 = 3,
        Controller = 4,
        Touch = 5,
    }

    public const string UPDATING_LOG = "Updating to {0} as control source.";
    public const string NO_CONTROLLER_LOG = "No Controller attached";

    private static readonly string[] _ps4Prompts =
    [
        "UI/ControllerButtons/PS4_X", "UI/ControllerButtons/PS4_Circle", "UI/ControllerButtons/PS4_Square", "UI/ControllerButtons/PS4_Triangle",
        "UI/ControllerButtons/PS4_L1", "UI/ControllerButtons/PS4_L2", "UI/ControllerButtons/PS4_R1", "UI/ControllerButtons/PS4_R2",
        "UI/Combat UI/combat_ps4_X", "UI/Combat UI/combat_ps4_circle", "UI/Combat UI/combat_ps4_square", "UI/Combat UI/combat_ps4_triangle",
    ];

    private static readonly string[] _xboxPrompts =
    [
        "UI/ControllerButtons/xbox_A", "UI/ControllerButtons/xbox_B", "UI/ControllerButtons/xbox_X", "UI/ControllerButtons/xbox_Y",
        "UI/ControllerButtons/xbox_LB", "UI/ControllerButtons/xbox_LT", "UI/ControllerButtons/xbox_RB", "UI/ControllerButtons/xbox_RT",
        "UI/Combat UI/combat_xbox_A", "UI/Combat UI/combat_xbox_B", "UI/Combat UI/combat_xbox_X", "UI/Combat UI/combat_xbox_Y",
    ];

    public List<Sprite> arrowPress = [];
    public List<Sprite> xboxButtonPress = [];
    public List<Sprite> ps4ButtonPress = [];
    public ControllerType controllerAttached = ControllerType.Default;
    public InputDevice? device;

    /// <summary>
    /// TakePadFamily fills this by position from one of the path tables, and the sprite properties
    /// read fixed slots: 0 to 3 face buttons, 4 to 7 L1, L2, R1, R2, and 8 to 11 combat prompts.
    /// Both tables must keep that order and fit the twelve slots; a thirteenth path would index
    /// past the end. Keyboard and touch play leave the slots as they were.
    /// </summary>
    private readonly Sprite?[] _prompts = new Sprite?[12];
    /// <summary>
    /// Refers to one of the three public lists, not a copy, and stays null until UpdateDevice or
    /// TakePadFamily has applied a family.
    /// </summary>
    private List<Sprite>? _currentPressed;
    private bool _activeController;
    private bool _actionTouchControl = true;
    /// <summary>
    /// Set on the first frame, so a manager destroyed before then has no handlers to remove.
    /// </summary>
    private bool _subscribed;

    private static readonly HostLocal<ControllerManager?> _instance = new();
    private static readonly HostLocal<ControllerType?> _startingFamilyOverride = new();

    /// <summary>
    /// Set by the desktop program for touch play: the manager applies this family instead of the one its scene
    /// gives, as a build made for that family would.
    /// </summary>
    public static ControllerType? StartingFamilyOverride
    {
        get => _startingFamilyOverride.Value;
        set => _startingFamilyOverride.Value = value;
    }

    /// <summary>The first manager created; null before any.</summary>
    public static ControllerManager? Instance => _instance.Value;

    /// <summary>The game's action set, made on the manager's first frame.</summary>
    public ControllerActions? CA { get; private set; }

    /// <summary>The lower-cased family key or device name last applied.</summary>
    public string? CurrentDevice { get; private set; }

    /// <summary>The player has chosen pad play: from then on a change of the active pad switches the family.</summary>
    public bool ControllerReady { get; set; }

    /// <summary>
    /// Writing this only stores the choice; nothing is applied until SetDefault next runs.
    /// </summary>
    public ControllerType ControllerAttached
    {
        get => controllerAttached;
        set => controllerAttached = value;
    }

    public Sprite? ButtonSprite1 { get => _prompts[0]; set => _prompts[0] = value; }

    public Sprite? ButtonSprite2 { get => _prompts[1]; set => _prompts[1] = value; }

    public Sprite? ButtonSprite3 { get => _prompts[2]; set => _prompts[2] = value; }

    public Sprite? ButtonSprite4 { get => _prompts[3]; set => _prompts[3] = value; }

    public Sprite? L1Sprite { get => _prompts[4]; set => _prompts[4] = value; }

    public Sprite? L2Sprite { get => _prompts[5]; set => _prompts[5] = value; }

    public Sprite? R1Sprite { get => _prompts[6]; set => _prompts[6] = value; }

    public Sprite? R2Sprite { get => _prompts[7]; set => _prompts[7] = value; }

    public Sprite? CombatB1 => _prompts[8];

    public Sprite? CombatB2 => _prompts[9];

    public Sprite? CombatB3 => _prompts[10];

    public Sprite? CombatB4 => _prompts[11];

    /// <summary>The button-press frames of the current family.</summary>
    public IReadOnlyList<Sprite>? CurrentAnimated => _currentPressed;

    /// <summary>A pad is connected.</summary>
    public bool ActiveController => _activeController;

    /// <summary>Touch play uses the action buttons; writing a new value tells the listeners.</summary>
    public bool ActionTouchControl
    {
        get => _actionTouchControl;
        set
        {
            // Only a real change raises the event. The value starts as true, so a first write of
            // true is silent.
            if (_actionTouchControl == value)
            {
                return;
            }

            _actionTouchControl = value;
            OnInputTouchControlChanged?.Invoke(value);
        }
    }

    public event Action<bool>? OnInputTouchControlChanged;

    protected override void OnCreated()
    {
        // The first manager keeps the place; one created while it is registered does not replace
        // it.
        _instance.Value ??= this;
        device = InputManager.ActiveDevice;
    }

    protected override void OnFirstFrame()
    {
        // The set must exist before DefaultControls, which does nothing while CA is null. It is
        // made here and not in OnCreated, so code that runs earlier finds Instance set but CA
        // still null.
        CA = new ControllerActions();
        DefaultControls();
        _activeController = InputManager.Devices.Count > 0;
        InputManager.OnDeviceAttached += OnPackageDeviceAttached;
        InputManager.OnActiveDeviceChanged += OnPackageActiveDeviceChanged;
        InputManager.OnDeviceDetached += OnPackageDeviceDetached;
        _subscribed = true;
        // The override is written into the field before SetDefault reads it. It therefore also
        // decides the family that a later SetDefault applies, such as after the last pad is
        // unplugged.
        if (StartingFamilyOverride is { } family)
        {
            controllerAttached = family;
        }

        SetDefault();
    }

    protected override void OnDestroyed()
    {
        // The package's events outlive scenes: a manager that is gone must not keep answering them.
        if (_subscribed)
        {
            InputManager.OnDeviceAttached -= OnPackageDeviceAttached;
            InputManager.OnActiveDeviceChanged -= OnPackageActiveDeviceChanged;
            InputManager.OnDeviceDetached -= OnPackageDeviceDetached;
            _subscribed = false;
        }

        // A second manager that goes away must not clear the registration of the first, so only
        // the registered one resets it.
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }
    }

    /// <summary>The only bindings the game has; none is stored or changed by the player.</summary>
    public void DefaultControls()
    {
        if (CA is not { } ca)
        {
            return;
        }

        ca.MoveLeft.AddDefaultBinding(InputControlType.LeftStickLeft);
        ca.MoveRight.AddDefaultBinding(InputControlType.LeftStickRight);
        ca.MoveUp.AddDefaultBinding(InputControlType.LeftStickUp);
        ca.MoveDown.AddDefaultBinding(InputControlType.LeftStickDown);

        // The arrow keys walk the hero in keyboard and mouse play; W, A, S and D stay with the camera.
        ca.MoveLeft.AddDefaultBinding(Key.Left);
        ca.MoveRight.AddDefaultBinding(Key.Right);
        ca.MoveUp.AddDefaultBinding(Key.Up);
        ca.MoveDown.AddDefaultBinding(Key.Down);
        // Pads name this button differently, so Share, View and Back each lead to the same action.
        // Options, Menu and Start do the same for pause below.
        ca.SkipButton.AddDefaultBinding(InputControlType.Share);
        ca.SkipButton.AddDefaultBinding(InputControlType.View);
        ca.SkipButton.AddDefaultBinding(InputControlType.Back);
        ca.SystemButton.AddDefaultBinding(InputControlType.System);
        ca.PauseButton.AddDefaultBinding(InputControlType.Options);
        ca.PauseButton.AddDefaultBinding(InputControlType.Menu);
        ca.PauseButton.AddDefaultBinding(InputControlType.Start);
        ca.PauseButton.AddDefaultBinding(Key.Escape);
        ca.BuildEndButton.AddDefaultBinding(InputControlType.Action3);
        ca.Interact.AddDefaultBinding(InputControlType.Action1);
        ca.Cancel.AddDefaultBinding(InputControlType.Action2);
        ca.CameraLeft.AddDefaultBinding(InputControlType.RightStickLeft);
        ca.CameraRight.AddDefaultBinding(InputControlType.RightStickRight);
        ca.CameraDown.AddDefaultBinding(InputControlType.RightStickDown);
        ca.CameraUp.AddDefaultBinding(InputControlType.RightStickUp);
        ca.CameraLeft.AddDefaultBinding(Key.A);
        ca.CameraRight.AddDefaultBinding(Key.D);
        ca.CameraDown.AddDefaultBinding(Key.S);
        ca.CameraUp.AddDefaultBinding(Key.W);
        ca.CameraLock.AddDefaultBinding(InputControlType.RightStickButton);
        ca.CameraLock.AddDefaultBinding(Key.Tab);
        ca.PanelUp.AddDefaultBinding(InputControlType.DPadUp);
        ca.PanelDown.AddDefaultBinding(InputControlType.DPadDown);
        ca.PanelSelectLeft.AddDefaultBinding(InputControlType.LeftBumper);
        ca.PanelSelectRight.AddDefaultBinding(InputControlType.RightBumper);
        ca.PropSelectLeft.AddDefaultBinding(InputControlType.DPadLeft);
        ca.PropSelectRight.AddDefaultBinding(InputControlType.DPadRight);
        ca.RotateLeft.AddDefaultBinding(InputControlType.LeftTrigger);
        ca.RotateRight.AddDefaultBinding(InputControlType.RightTrigger);
        // One control may serve several actions: Action1 drives Interact, Select, Attack and
        // DamageButton1, and LeftTrigger drives both RotateLeft and ActivateSuper. The bindings do
        // not separate them, so the code that reads an action has to know which one applies at
        // that moment.
        ca.Select.AddDefaultBinding(InputControlType.Action1);
        ca.Sell.AddDefaultBinding(InputControlType.Action2);
        ca.Repair.AddDefaultBinding(InputControlType.Action4);
        ca.Attack.AddDefaultBinding(InputControlType.Action1);
        ca.ActivateSuper.AddDefaultBinding(InputControlType.LeftTrigger);
        ca.Super.AddDefaultBinding(InputControlType.LeftBumper);
        ca.Special.AddDefaultBinding(InputControlType.RightBumper);
        ca.DamageButton1.AddDefaultBinding(InputControlType.Action1);
        ca.DamageButton2.AddDefaultBinding(InputControlType.Action2);
        ca.DamageButton3.AddDefaultBinding(InputControlType.Action3);
        ca.DamageButton4.AddDefaultBinding(InputControlType.Action4);
        ca.SliderLeft.AddDefaultBinding(InputControlType.DPadLeft);
        ca.SliderRight.AddDefaultBinding(InputControlType.DPadRight);
        ca.SliderUp.AddDefaultBinding(InputControlType.DPadUp);
        ca.SliderDown.AddDefaultBinding(InputControlType.DPadDown);
    }

    /// <summary>Applies the family chosen in the editor.</summary>
    public void SetDefault()
    {
        switch (controllerAttached)
        {
            case ControllerType.Default:
                UpdateDevice(Platform.IsMobile && !Platform.IsEditor ? "touch" : "keyboardmouse");
                break;
            case ControllerType.Xbox:
                UpdateDevice("xbox");
                break;
            case ControllerType.PS4:
                UpdateDevice("playstation");
                break;
            case ControllerType.Touch:
                UpdateDevice("touch");
                break;
            case ControllerType.Controller:
                // No pad is known at this point, so prompts, press frames and cursor are left
                // alone; they follow when a pad family is applied.
                if (InputGame.Current is { } gm)
                {
                    gm.ControllerMode = true;
                }

                break;
            default:
                UpdateDevice("keyboardmouse");
                break;
        }
    }

    /// <summary>Applies a family by key, or follows the package's active device when <paramref name="d"/> is null.</summary>
    public void UpdateDevice(string? d)
    {
        // A key given by the caller is used as it is and leaves the device field untouched. Null
        // refreshes that field from the package and uses the device's name as the key.
        if (d is not null)
        {
            CurrentDevice = d;
        }
        else
        {
            device = InputManager.ActiveDevice;
            CurrentDevice = device.Name;
            if (CurrentDevice.Contains("None", StringComparison.Ordinal))
            {
                // No pad to follow: stay with the pointer family in use; a pad mode keeps its prompts.
                var gm = InputGame.Current;
                // The modes already set on the game decide here. With keyboard play on, a device
                // named "None" becomes "keyboardmouse" and that family is applied again.
                if (gm is { KeyboardAndMouseMode: true })
                {
                    d = "keyboardmouse";
                }
                else if (gm is { TouchMode: true })
                {
                    d = "touch";
                }
                else
                {
                    // Reached in pad mode, or when no game is registered. CurrentDevice then holds
                    // the package's name for the missing device, while the prompts, frames and
                    // cursor stay as they were.
                    return;
                }

                CurrentDevice = d;
            }
            else
            {
                d = CurrentDevice;
            }
        }

        // Lower case lets keys and device names share the tests below: "KeyboardMouse" from
        // SelectControllerDevice matches "keyboardmouse", and a device name containing
        // "PlayStation" matches the same branch as the key "playstation".
        CurrentDevice = d.ToLowerInvariant();
        var manager = InputGame.Current;
        if (CurrentDevice.Contains("keyboardmouse", StringComparison.Ordinal))
        {
            if (manager is not null)
            {
                manager.KeyboardAndMouseMode = true;
            }

            _currentPressed = arrowPress;
            // Both settings are needed because TakePadFamily hides the cursor and locks it.
            Cursor.Visible = true;
            Cursor.LockState = CursorLockMode.None;
        }
        else if (CurrentDevice.Contains("touch", StringComparison.Ordinal))
        {
            if (manager is not null)
            {
                manager.TouchMode = true;
            }

            _currentPressed = arrowPress;
            Cursor.Visible = false;
            Host.Input.SimulateMouseWithTouches = false;
        }
        else if (CurrentDevice.Contains("playstation", StringComparison.Ordinal))
        {
            TakePadFamily(playStation: true);
        }
        else
        {
            // Every remaining name lands here, not just the key "xbox", so a pad of an
            // unrecognised make gets the Xbox prompts. SetControllerActive and UpdateController
            // are stricter and refuse such a name.
            TakePadFamily(playStation: false);
        }
    }

    /// <summary>True follows the active pad; false goes back to keyboard and mouse.</summary>
    public void SelectControllerDevice(bool isController) => UpdateDevice(isController ? null : "KeyboardMouse");

    public void SetControllerMode(bool isControllerMode)
    {
        // The mode is set first because UpdateDevice(null) reads the game's modes when the active
        // device is named "None".
        if (InputGame.Current is { } gm)
        {
            gm.ControllerMode = isControllerMode;
        }

        UpdateDevice(null);
    }

    /// <summary>Whether the package has a real active device.</summary>
    public bool DeviceAttached() => InputManager.ActiveDevice is { } d && d.Name != "None";

    /// <summary>Takes the first PlayStation or Xbox pad of the list, in list order; false when there is none.</summary>
    public bool SetControllerActive()
    {
        // The first match wins and ends the search. When there is none, the method returns before
        // it changes the device, the family or the prompts.
        InputDevice? found = null;
        foreach (var candidate in InputManager.Devices)
        {
            if (candidate.Name.Contains("PlayStation", StringComparison.Ordinal) || IsXboxName(candidate.Name))
            {
                found = candidate;
                break;
            }
        }

        if (found is null)
        {
            return false;
        }

        device = found;
        CurrentDevice = found.Name;
        TakePadFamily(found.Name.Contains("PlayStation", StringComparison.Ordinal));
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, UPDATING_LOG, found.Name), this);
        return true;
    }

    /// <summary>Takes the last named pad of the list and applies its family; true when it was a PlayStation or Xbox pad.</summary>
    public bool UpdateController()
    {
        // There is no early exit, so the last named pad wins: with a PlayStation pad followed by
        // an Xbox pad this takes the Xbox one, where SetControllerActive takes the PlayStation
        // one. Only the last named pad is judged, so an unrecognised one at the end gives false
        // even if a known pad comes before it.
        InputDevice? last = null;
        foreach (var candidate in InputManager.Devices)
        {
            if (!string.Equals(candidate.Name.ToLowerInvariant(), "none", StringComparison.Ordinal))
            {
                last = candidate;
            }
        }

        // With no named pad in the list, the package's active device is judged instead.
        device = last ?? InputManager.ActiveDevice;
        var name = device.Name;
        CurrentDevice = name;
        bool playStation;
        if (name.Contains("PlayStation", StringComparison.Ordinal))
        {
            playStation = true;
        }
        else if (IsXboxName(name))
        {
            playStation = false;
        }
        else
        {
            // On this path device and CurrentDevice have already moved to the unrecognised device,
            // but the prompts, input mode and cursor have not.
            Log.Info(NO_CONTROLLER_LOG, this);
            return false;
        }

        TakePadFamily(playStation);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, UPDATING_LOG, name), this);
        return true;
    }

    /// <summary>
    /// The match is case-sensitive and accepts these two spellings; "XBox One Controller", the name
    /// of the Android profile, passes by the first.
    /// </summary>
    private static bool IsXboxName(string name) =>
        name.Contains("XBox", StringComparison.Ordinal) || name.Contains("XBOX", StringComparison.Ordinal);

    /// <summary>
    /// The shared last step for a pad, whichever way it was chosen. It reloads all the prompt slots
    /// on each call, which replaces any sprite written through the properties, then sets the mode,
    /// the press frames and the cursor. It does not touch device or CurrentDevice; the callers set
    /// those.
    /// </summary>
    private void TakePadFamily(bool playStation)
    {
        var paths = playStation ? _ps4Prompts : _xboxPrompts;
        for (var i = 0; i < paths.Length; i++)
        {
            _prompts[i] = Resources.Load<Sprite>(paths[i]);
        }

        if (InputGame.Current is { } gm)
        {
            gm.ControllerMode = true;
        }

        _currentPressed = playStation ? ps4ButtonPress : xboxButtonPress;
        Cursor.Visible = false;
        Cursor.LockState = CursorLockMode.Locked;
    }

    /// <summary>
    /// Plugging in a pad only announces it. The family changes through the active-device handler or
    /// an explicit call.
    /// </summary>
    private void OnPackageDeviceAttached(InputDevice attached) => EventManager.Instance?.Fire(new DeviceAttached());

    private void OnPackageActiveDeviceChanged(InputDevice active)
    {
        EventManager.Instance?.Fire(new DeviceChanged());
        _activeController = InputManager.Devices.Count > 0;
        // Until the player has chosen pad play, a new active pad is announced and counted but does
        // not take over from keyboard or touch.
        if (ControllerReady)
        {
            UpdateDevice(null);
        }
    }

    private void OnPackageDeviceDetached(InputDevice detached)
    {
        // Only the loss of the last pad during pad play matters here: with two connected, removing
        // one leaves the count at 1 and the family alone. SetDefault then applies the family in
        // controllerAttached, before the event below is fired.
        if (InputManager.Devices.Count == 0 && InputGame.Current is { ControllerMode: true })
        {
            _activeController = false;
            SetDefault();
        }

        EventManager.Instance?.Fire(new DeviceDetatched());
    }
}
