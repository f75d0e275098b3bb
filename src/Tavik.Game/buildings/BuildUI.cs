using Tavik.Engine;

namespace Tavik.Game;

/// <summary>The build menu. For now the calls the build phase makes on it; the menu itself arrives next.</summary>
public class BuildUI : Component
{
#pragma warning disable IDE1006 // the build phase reads it by this name
    /// <summary>Set on the menus of tutorial levels.</summary>
    public bool tutorialModeActive;
#pragma warning restore IDE1006

    /// <summary>While set, picking a slot and pad navigation are ignored.</summary>
    public bool ControlsDisabled { get; set; }

    /// <summary>Hides the frame over the picked slot.</summary>
    public void RemovePropHighlight()
    {
    }

    /// <summary>A prop became held.</summary>
    public void PropSelected()
    {
    }

    /// <summary>No prop is held any more.</summary>
    public void PropDeselcted()
    {
    }

    /// <summary>The sell toggle.</summary>
    public void OnClickSell() => BuildManager.Current?.ToggleSellMode();

    /// <summary>The repair toggle.</summary>
    public void OnClickRepair() => BuildManager.Current?.ToggleRepairMode();

    /// <summary>The template path of the slot the pad layout selects, or null.</summary>
    public string? GetCurrentSelectedProp() => null;
}
