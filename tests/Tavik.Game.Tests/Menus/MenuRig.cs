using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Menus;

/// <summary>
/// The game booted to its main menu (every manager of the boot scene running), with the shared settings panel and
/// controls screen made from their templates under a canvas, hosted by a stand-in for the menu that owns them.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    private readonly LevelSceneFixture _game;

    public MenuRig(PlatformSettings? platform = null, Action? beforeBoot = null)
    {
        _game = new LevelSceneFixture();
        Platform.Use(platform ?? new PlatformSettings { IsDebugBuild = true });
        beforeBoot?.Invoke();
        _game.BootToMenu();
        Canvas = new SceneObject("Menu Canvas");
        Canvas.AddComponent<RectTransform>();
        Canvas.AddComponent<Canvas>();
        if (EventSystem.Current is null)
        {
            // The menu scenes of the front end carry their own; today's stand-in menu scene has none.
            new SceneObject("EventSystem").AddComponent<EventSystem>();
        }
    }

    public Host Host => _game.Host;

    public CapturingLogSink Log => _game.Log;

    public GameManager Manager => _game.Manager;

    public ControllerManager Controllers => ControllerManager.Instance!;

    public LocalizationManager Localization => LocalizationManager.Instance!;

    public SceneObject Canvas { get; }

    public HeadlessScreen Screen => (HeadlessScreen)Tavik.Engine.Screen.Device;

    public static float MixerDb(string parameter) => AudioMixer.Main.GetFloat(parameter, out var db) ? db : float.NaN;

    /// <summary>A settings panel from its template, initialised by a host that is the main menu or the pause menu.</summary>
    public (SettingsMenu Panel, TestMenuHost MenuHost) Settings(bool mainMenu)
    {
        var controls = Controls();
        controls.SceneObject.SetActive(false);
        var panel = Component.Instantiate(Resources.Load<Template>("UI/Prefabs/SettingsMenu")!, Canvas).GetComponent<SettingsMenu>()!;
        var host = new TestMenuHost(mainMenu, controls);
        panel.Init(host);
        return (panel, host);
    }

    public ControllerMapLocal Controls() =>
        Component.Instantiate(Resources.Load<Template>("UI/Prefabs/ControlsScreen")!, Canvas).GetComponent<ControllerMapLocal>()!;

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Plugs a pad into the first slot and lets the controller manager see it.</summary>
    public void ConnectPad()
    {
        Host.Input.SetPadConnected(0, "Xbox One Controller");
        Frames(2);
    }

    public void Dispose() => _game.Dispose();
}

/// <summary>What a menu that hosts the settings panel answers; the panel's own behaviour is what is under test.</summary>
internal sealed class TestMenuHost(bool mainMenu, ControllerMapLocal controls) : ISettingMenuHandling
{
    public int ControlsPressed { get; private set; }

    public int InfoPressed { get; private set; }

    public void OnControlsPressed() => ControlsPressed++;

    public void OnInfoPressed() => InfoPressed++;

    public bool IsMainMenu() => mainMenu;

    public ControllerMapLocal? GetControllerMapping() => controls;
}
