using Tavik.Packages.StateGraphs;

namespace Tavik.Game;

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
