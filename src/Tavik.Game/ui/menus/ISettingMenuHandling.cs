namespace Tavik.Game.UI;

/// <summary>The host of a settings panel: the main menu or the pause menu.</summary>
public interface ISettingMenuHandling
{
    /// <summary>The host replaces the settings panel by its controls screen.</summary>
    void OnControlsPressed();

    /// <summary>The host replaces the settings panel by its info page.</summary>
    void OnInfoPressed();

    /// <summary>True for the main menu, false for the pause menu; it decides what the panel offers.</summary>
    bool IsMainMenu();

    /// <summary>The host's controls screen.</summary>
    ControllerMapLocal? GetControllerMapping();
}
