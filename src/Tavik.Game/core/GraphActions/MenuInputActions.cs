using Tavik.Packages.StateGraphs;

namespace Tavik.Game;

/// <summary>Menu navigation with the controller: at most one of "UpKeyPressed", "DownKeyPressed", "SubmitKeyPressed", "CancelKeyPressed" a frame.</summary>
public sealed class ControllerMenuMovement : GraphAction
{
    public override void OnFrame()
    {
        if (GameGraphInput.WasPressed("PanelUp") || GameGraphInput.WasPressed("MoveUp"))
        {
            SendEvent("UpKeyPressed");
        }
        else if (GameGraphInput.WasPressed("PanelDown") || GameGraphInput.WasPressed("MoveDown"))
        {
            SendEvent("DownKeyPressed");
        }
        else if (GameGraphInput.WasPressed("Select"))
        {
            SendEvent("SubmitKeyPressed");
        }
        else if (GameGraphInput.WasPressed("Cancel"))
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
        if (GameGraphInput.WasPressed("Cancel"))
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
        if ((GameGraphInput.WasPressed("Interact") || GameGraphInput.GetInputDown(Host, 0)) && GameGraphInput.IsLevelRunningUnpaused())
        {
            SendEvent("KeyPressed");
        }
    }
}
