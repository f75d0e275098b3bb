using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Input;

/// <summary>Menu navigation with the controller: at most one of "UpKeyPressed", "DownKeyPressed", "SubmitKeyPressed", "CancelKeyPressed" a frame.</summary>
public sealed class ControllerMenuMovement : GraphAction
{
    public override void OnFrame()
    {
        if (GameGraphInput.Actions is not { } ca)
        {
            return;
        }

        if (ca.PanelUp.WasPressed || ca.MoveUp.WasPressed)
        {
            SendEvent("UpKeyPressed");
        }
        else if (ca.PanelDown.WasPressed || ca.MoveDown.WasPressed)
        {
            SendEvent("DownKeyPressed");
        }
        else if (ca.Select.WasPressed)
        {
            SendEvent("SubmitKeyPressed");
        }
        else if (ca.Cancel.WasPressed)
        {
            SendEvent("CancelKeyPressed");
        }
    }
}

/// <summary>Sends "KeyPressed" when the controller's cancel was pressed.</summary>
public sealed class GetPadCancelButton : GraphAction
{
    public override void OnFrame()
    {
        if (GameGraphInput.Actions is { Cancel.WasPressed: true })
        {
            SendEvent("KeyPressed");
        }
    }
}

/// <summary>Sends "KeyPressed" on interact or a press of the first pointer, only while a level runs unpaused.</summary>
public sealed class GetPadSubmitButton : GraphAction
{
    public override void OnFrame()
    {
        if (GameGraphInput.IsLevelRunningUnpaused() && (GameGraphInput.Actions is { Interact.WasPressed: true } || GameGraphInput.GetInputDown(0)))
        {
            SendEvent("KeyPressed");
        }
    }
}

/// <summary>
/// A box's answer keys, also under the pause menu (where the stock key actions stay quiet): Up / Down / Enter /
/// Escape or the pad's menu movement, select and cancel send "UpKeyPressed", "DownKeyPressed", "SubmitKeyPressed"
/// or "CancelKeyPressed", at most one a frame.
/// </summary>
public sealed class BoxAnswerInput : GraphAction
{
    public override void OnFrame()
    {
        var keys = Host.Input;
        var ca = GameGraphInput.Actions;
        if (keys.GetKeyDown(Key.Up) || ca is { PanelUp.WasPressed: true } || ca is { MoveUp.WasPressed: true })
        {
            SendEvent("UpKeyPressed");
        }
        else if (keys.GetKeyDown(Key.Down) || ca is { PanelDown.WasPressed: true } || ca is { MoveDown.WasPressed: true })
        {
            SendEvent("DownKeyPressed");
        }
        else if (keys.GetKeyDown(Key.Enter) || ca is { Select.WasPressed: true })
        {
            SendEvent("SubmitKeyPressed");
        }
        else if (keys.GetKeyDown(Key.Escape) || ca is { Cancel.WasPressed: true })
        {
            SendEvent("CancelKeyPressed");
        }
    }
}
