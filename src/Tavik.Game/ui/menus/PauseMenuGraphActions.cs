using Tavik.Packages.StateGraphs;

namespace Tavik.Game.UI;

/// <summary>The pause menu's question answered Yes: the menu above the graph's object leaves the day for the main menu.</summary>
public sealed class PauseMenuLeaveDay : GraphAction
{
    public override void OnEnter()
    {
        Owner.GetComponentInParent<PauseMenu>()?.OnMainMenuPressed();
        Finish();
    }
}

/// <summary>The pause menu's question answered No: the box closes and the menu above it takes its buttons back.</summary>
public sealed class PauseMenuStay : GraphAction
{
    public override void OnEnter()
    {
        Owner.GetComponentInParent<PauseMenu>(includeInactive: true)?.OnMainMenuDeclined();
        Finish();
    }
}
