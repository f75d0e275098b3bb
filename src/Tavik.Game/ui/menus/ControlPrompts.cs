using Tavik.Engine;
using Tavik.Packages.Controllers;

namespace Tavik.Game.UI;

/// <summary>
/// What the controls screen writes beside each action: the keys and pad controls bound to it in the game's action
/// set, named the way the pad's family prints them, and the mouse buttons the game reads itself (the hero walks to a
/// left click and attacks what a right click picks; the build phase turns the held piece with a right click or E,
/// and places, sells and repairs with a left click).
/// </summary>
public static class ControlPrompts
{
    /// <summary>The child of a label that shows its prompt.</summary>
    public const string KEY_CHILD = "Key";

    public const string LEFT_CLICK = "Left click";
    public const string RIGHT_CLICK = "Right click";

    /// <summary>The key the build phase reads beside the right button to turn the held piece.</summary>
    public const Key ROTATE_KEY = Key.E;

    /// <summary>The prompt of a label of the keyboard and mouse map, by the label's object name; null for no prompt.</summary>
    public static string? Keyboard(string label, ControllerActions ca) => label switch
    {
        "movement_kb" => LEFT_CLICK + " / " + Keys(ca.MoveUp, ca.MoveLeft, ca.MoveDown, ca.MoveRight),
        "centerCamera_kb" => Keys(ca.CameraLock),
        "cameraMovement_kb" => Keys(ca.CameraUp, ca.CameraLeft, ca.CameraDown, ca.CameraRight),
        "pause_kb" => Keys(ca.PauseButton),
        "attack_kb" => RIGHT_CLICK,
        "repair_kb" => LEFT_CLICK,
        "rotate_kb" => RIGHT_CLICK + " / " + KeyName(ROTATE_KEY),
        "sell_kb" => LEFT_CLICK,
        _ => null,
    };

    /// <summary>The prompt of a label of the two pad maps, by the label's object name; null for no prompt.</summary>
    public static string? Pad(string label, ControllerActions ca, bool playStation) => label switch
    {
        "movement" or "moveCursor" => Controls(playStation, ca.MoveUp, ca.MoveLeft, ca.MoveDown, ca.MoveRight),
        "miniGame" => Controls(playStation, ca.DamageButton1, ca.DamageButton2, ca.DamageButton3, ca.DamageButton4),
        "miniGameLeft" => Controls(playStation, ca.SliderUp, ca.SliderLeft, ca.SliderDown, ca.SliderRight),
        "centerCamera" or "centerCamera_build" => Controls(playStation, ca.CameraLock),
        "cameraMovement" or "cameraMovement_build" => Controls(playStation, ca.CameraUp, ca.CameraLeft, ca.CameraDown, ca.CameraRight),
        "repair" or "repair_build" => Controls(playStation, ca.Repair),
        "attack" => Controls(playStation, ca.Attack),
        "toggleSuper" => Controls(playStation, ca.Super),
        "toggleSpecial" => Controls(playStation, ca.Special),
        "activateSuper" => Controls(playStation, ca.ActivateSuper),
        "sell" => Controls(playStation, ca.Sell),
        "buyPickupPlace" => Controls(playStation, ca.Select),
        "rotateProp" => Controls(playStation, ca.RotateLeft, ca.RotateRight),
        "objectSelect" => Controls(playStation, ca.PanelSelectLeft, ca.PanelSelectRight),
        "objectChange" => Controls(playStation, ca.PanelUp, ca.PanelDown),
        "propSelect" => Controls(playStation, ca.PropSelectLeft, ca.PropSelectRight),
        "startBattle" => Controls(playStation, ca.BuildEndButton),
        _ => null,
    };

    /// <summary>The first key of each action, told apart by blanks ("W A S D"); the four arrows read as such.</summary>
    public static string Keys(params PlayerAction[] actions)
    {
        var keys = new List<Key>();
        var names = new List<string>();
        foreach (var action in actions)
        {
            foreach (var binding in action.Bindings)
            {
                if (binding is KeyBindingSource combination)
                {
                    keys.AddRange(combination.Keys);
                    var name = string.Join("+", combination.Keys.Select(KeyName));
                    if (!names.Contains(name))
                    {
                        names.Add(name);
                    }

                    break;
                }
            }
        }

        return keys.Count == 4 && keys.Contains(Key.Up) && keys.Contains(Key.Down) && keys.Contains(Key.Left) && keys.Contains(Key.Right)
            ? "Arrow keys"
            : string.Join(" ", names);
    }

    /// <summary>
    /// The first pad control of each action. The directions of one stick read as the stick, D-pad directions as the
    /// D-pad (with the two it uses when not all four); anything else one after another.
    /// </summary>
    public static string Controls(bool playStation, params PlayerAction[] actions)
    {
        var names = new List<string>();
        var pad = new List<string>();
        foreach (var action in actions)
        {
            foreach (var binding in action.Bindings)
            {
                if (binding is DeviceBindingSource device)
                {
                    if (DPadDirection(device.Control) is { } direction)
                    {
                        pad.Add(direction);
                    }
                    else if (ControlName(device.Control, playStation) is var name && !names.Contains(name))
                    {
                        names.Add(name);
                    }

                    break;
                }
            }
        }

        if (pad.Count > 0)
        {
            names.Add(pad.Count == 4 ? "D-pad" : "D-pad " + string.Join("/", pad));
        }

        return string.Join(" / ", names);
    }

    public static string KeyName(Key key) => key == Key.Escape ? "Esc" : key.ToString();

    public static string ControlName(InputControlType control, bool playStation) => control switch
    {
        InputControlType.LeftStickUp or InputControlType.LeftStickDown or InputControlType.LeftStickLeft or InputControlType.LeftStickRight => "Left stick",
        InputControlType.RightStickUp or InputControlType.RightStickDown or InputControlType.RightStickLeft or InputControlType.RightStickRight => "Right stick",
        InputControlType.LeftStickButton => playStation ? "L3" : "LS",
        InputControlType.RightStickButton => playStation ? "R3" : "RS",
        InputControlType.Action1 => playStation ? "Cross" : "A",
        InputControlType.Action2 => playStation ? "Circle" : "B",
        InputControlType.Action3 => playStation ? "Square" : "X",
        InputControlType.Action4 => playStation ? "Triangle" : "Y",
        InputControlType.LeftBumper => playStation ? "L1" : "LB",
        InputControlType.RightBumper => playStation ? "R1" : "RB",
        InputControlType.LeftTrigger => playStation ? "L2" : "LT",
        InputControlType.RightTrigger => playStation ? "R2" : "RT",
        _ => control.ToString(),
    };

    private static string? DPadDirection(InputControlType control) => control switch
    {
        InputControlType.DPadUp => "up",
        InputControlType.DPadDown => "down",
        InputControlType.DPadLeft => "left",
        InputControlType.DPadRight => "right",
        _ => null,
    };
}
