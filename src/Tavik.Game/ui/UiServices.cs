namespace Tavik.Game.UI;

/// <summary>
/// The host's services an interface component works with, taken together once at its set-up and kept, so that no
/// step of the component looks them up again. A service the host has not made stays null.
/// </summary>
internal readonly struct UiServices
{
    public GameManager? Game { get; init; }

    public EventManager? Bus { get; init; }

    public AudioManager? Audio { get; init; }

    public LocalizationManager? Localization { get; init; }

    public ControllerManager? Controllers { get; init; }

    public ProgressionManager? Progression { get; init; }

    /// <summary>The services of the running host, as they are now.</summary>
    public static UiServices Take() => new()
    {
        Game = GameManager.Instance,
        Bus = EventManager.Instance,
        Audio = AudioManager.Instance,
        Localization = LocalizationManager.Instance,
        Controllers = ControllerManager.Instance,
        Progression = ProgressionManager.Instance,
    };
}
