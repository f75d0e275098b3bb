/*
 * Builds the game's input vocabulary in one constructor: single buttons or directions first, then
 * one- and two-axis composites that combine them. The properties are get-only, so the action
 * objects stay the same for the life of the set, and readers poll their current state through
 * them. No control is bound here, so bindings have to be given to the single actions after
 * construction. CameraControl, for example, reaches the set through the controller manager and
 * reads CameraMove and CameraLock from it during its late frame.
 */
using Tavik.Packages.Controllers;

namespace Tavik.Game.Input;

/// <summary>
/// Every pad and keyboard reading of the game, as named actions. The controller manager creates the one set and
/// gives it its bindings; there is no rebinding. Several actions share a control on purpose: which of them matters
/// is up to whoever reads at that moment (build phase, hero, minigame, menu).
/// </summary>
public sealed class ControllerActions : PlayerActionSet
{
    public PlayerAction SystemButton { get; }
    public PlayerAction TapButton { get; }
    public PlayerAction SkipButton { get; }
    public PlayerAction MoveLeft { get; }
    public PlayerAction MoveRight { get; }
    public PlayerAction MoveDown { get; }
    public PlayerAction MoveUp { get; }
    public PlayerTwoAxisAction Move { get; }
    public PlayerAction PauseButton { get; }
    public PlayerAction BuildEndButton { get; }
    public PlayerAction Interact { get; }
    public PlayerAction Cancel { get; }
    public PlayerAction Special { get; }
    public PlayerAction Super { get; }
    public PlayerAction CameraUp { get; }
    public PlayerAction CameraDown { get; }
    public PlayerAction CameraLeft { get; }
    public PlayerAction CameraRight { get; }
    /// <summary>
    /// Any non-zero value stops the camera's following, and the value then scales its movement: (1,
    /// 0) at scroll speed 250 over a 0.02 s frame shifts it 5 units right.
    /// </summary>
    public PlayerTwoAxisAction CameraMove { get; }
    /// <summary>
    /// Read by CameraControl as a press, not a hold, so one press flips the following once; touch
    /// mode ignores it.
    /// </summary>
    public PlayerAction CameraLock { get; }
    public PlayerAction PanelUp { get; }
    public PlayerAction PanelDown { get; }
    public PlayerAction PanelSelectLeft { get; }
    public PlayerAction PanelSelectRight { get; }
    public PlayerAction PropSelectLeft { get; }
    public PlayerAction PropSelectRight { get; }
    public PlayerOneAxisAction PropSelect { get; }
    public PlayerAction RotateLeft { get; }
    public PlayerAction RotateRight { get; }
    public PlayerOneAxisAction RotateObject { get; }
    public PlayerAction Repair { get; }
    public PlayerAction Select { get; }
    public PlayerAction Sell { get; }
    public PlayerAction Attack { get; }
    public PlayerAction ActivateSuper { get; }
    public PlayerAction DamageButton1 { get; }
    public PlayerAction DamageButton2 { get; }
    public PlayerAction DamageButton3 { get; }
    public PlayerAction DamageButton4 { get; }
    public PlayerAction SliderLeft { get; }
    public PlayerAction SliderRight { get; }
    public PlayerOneAxisAction SliderMove { get; }
    public PlayerAction SliderUp { get; }
    public PlayerAction SliderDown { get; }

    /// <summary>
    /// Declaring a property does not create its action; a new one also needs an assignment here, or
    /// it stays null for its readers. The order of the properties above has no effect on the set.
    /// </summary>
    public ControllerActions()
    {
        // The creation order is the order the set lists its actions in; composites come right after their parts.
        SystemButton = CreatePlayerAction("System Button");
        TapButton = CreatePlayerAction("Tap Button");
        SkipButton = CreatePlayerAction("Skip Button");
        MoveLeft = CreatePlayerAction("Move Left");
        MoveRight = CreatePlayerAction("Move Right");
        MoveDown = CreatePlayerAction("Move Down");
        MoveUp = CreatePlayerAction("Move Up");
        // The four parts must already be assigned, since they are passed as objects. They go in as
        // left, right, down, up, all of one type, so a swapped pair would still compile but
        // reverse or mix the axes.
        Move = CreateTwoAxisPlayerAction(MoveLeft, MoveRight, MoveDown, MoveUp);
        PauseButton = CreatePlayerAction("Pause Button");
        BuildEndButton = CreatePlayerAction("End Build Mode");
        Interact = CreatePlayerAction("Interact");
        Cancel = CreatePlayerAction("Cancel");
        Special = CreatePlayerAction("Special");
        Super = CreatePlayerAction("Super");
        CameraLeft = CreatePlayerAction("Camera Move Left");
        CameraRight = CreatePlayerAction("Camera Move Right");
        CameraUp = CreatePlayerAction("Camera Move Up");
        CameraDown = CreatePlayerAction("Camera Move Down");
        // Takes left, right, down, up although up is created before down above; the argument order
        // sets the axes, not the creation order.
        CameraMove = CreateTwoAxisPlayerAction(CameraLeft, CameraRight, CameraDown, CameraUp);
        CameraLock = CreatePlayerAction("Camera Lock");
        PanelUp = CreatePlayerAction("Material Select Up");
        PanelDown = CreatePlayerAction("Materal Select Down");
        PanelSelectLeft = CreatePlayerAction("Panel Select Left");
        PanelSelectRight = CreatePlayerAction("Panel Select Right");
        // The string is the action's name within the set and need not match the property, so a
        // search by name must use this text.
        PropSelectLeft = CreatePlayerAction("Object Left Select");
        PropSelectRight = CreatePlayerAction("Object Right Select");
        PropSelect = CreateOneAxisPlayerAction(PropSelectLeft, PropSelectRight);
        RotateLeft = CreatePlayerAction("Rotate Object Left");
        RotateRight = CreatePlayerAction("Rotate Object Right");
        RotateObject = CreateOneAxisPlayerAction(RotateLeft, RotateRight);
        Repair = CreatePlayerAction("Repair");
        Sell = CreatePlayerAction("Sell");
        Select = CreatePlayerAction("Select");
        Attack = CreatePlayerAction("Attack");
        ActivateSuper = CreatePlayerAction("Activate Super");
        DamageButton1 = CreatePlayerAction("Action Button 1");
        DamageButton2 = CreatePlayerAction("Action Button 2");
        DamageButton3 = CreatePlayerAction("Action Button 3");
        DamageButton4 = CreatePlayerAction("Action Button 4");
        SliderLeft = CreatePlayerAction("Slider Left");
        SliderRight = CreatePlayerAction("Slider Right");
        // Only left and right form an axis; SliderUp and SliderDown remain separate presses.
        SliderMove = CreateOneAxisPlayerAction(SliderLeft, SliderRight);
        SliderUp = CreatePlayerAction("Slider Up");
        SliderDown = CreatePlayerAction("Slider Down");
    }
}
