/*
 * Connects pad and keyboard actions to the interface's controller input module. Enabling builds a
 * new action set, whose constructor creates and binds the actions before they are handed to the
 * module, and disabling destroys that set and drops it. One set therefore lasts for one enabled
 * period, and a reference kept from an earlier period points to a destroyed set.
 */
using Tavik.Engine;
using Tavik.Packages.Controllers;

namespace Tavik.Game.Input;

/// <summary>
/// Gives the interface's pad input module its submit, cancel and move actions. The set lives while the component is
/// enabled, so a disabled menu reads nothing.
/// </summary>
public sealed class InputModuleAdapter : Component
{
    public InputModuleActions? actions;

    protected override void OnEnabled()
    {
        actions = new InputModuleActions();
        // Without a module the set is still built and held in actions, but nothing is connected to
        // it.
        if (GetComponent<ControllerInputModule>() is { } module)
        {
            module.SubmitAction = actions.Submit;
            module.CancelAction = actions.Cancel;
            module.MoveAction = actions.Move;
        }
    }

    protected override void OnDisabled()
    {
        actions?.Destroy();
        actions = null;
    }

    /// <summary>The interface's own small set: confirm, back and four directions.</summary>
    public sealed class InputModuleActions : PlayerActionSet
    {
        public PlayerAction Submit { get; }
        public PlayerAction Cancel { get; }
        public PlayerAction Left { get; }
        public PlayerAction Right { get; }
        public PlayerAction Up { get; }
        public PlayerAction Down { get; }
        public PlayerTwoAxisAction Move { get; }

        public InputModuleActions()
        {
            Submit = CreatePlayerAction("Submit");
            Cancel = CreatePlayerAction("Cancel");
            Left = CreatePlayerAction("Move Left");
            Right = CreatePlayerAction("Move Right");
            Up = CreatePlayerAction("Move Up");
            Down = CreatePlayerAction("Move Down");
            // The four directions must exist before they are combined here, as their properties
            // are null until assigned. Down is passed before Up, unlike the order in which they
            // are created.
            Move = CreateTwoAxisPlayerAction(Left, Right, Down, Up);

            // Each action gets a pad control and at least one key, so either device can trigger
            // it.
            Submit.AddDefaultBinding(InputControlType.Action1);
            Submit.AddDefaultBinding(Key.Space);
            Submit.AddDefaultBinding(Key.Enter);
            Cancel.AddDefaultBinding(InputControlType.Action2);
            Cancel.AddDefaultBinding(Key.Escape);
            Up.AddDefaultBinding(InputControlType.LeftStickUp);
            Up.AddDefaultBinding(Key.Up);
            Down.AddDefaultBinding(InputControlType.LeftStickDown);
            Down.AddDefaultBinding(Key.Down);
            Left.AddDefaultBinding(InputControlType.LeftStickLeft);
            Left.AddDefaultBinding(Key.Left);
            Right.AddDefaultBinding(InputControlType.LeftStickRight);
            Right.AddDefaultBinding(Key.Right);
        }
    }
}
