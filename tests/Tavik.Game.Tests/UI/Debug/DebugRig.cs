using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.UI.Debug;

/// <summary>
/// The game booted as a developer starts it with the debug tools (a debug build and the word "debugtools"), on a
/// campaign table of its own whose rows name different scenes, continued into the test level's first day.
/// </summary>
internal sealed class DebugRig : IDisposable
{
    public const string POPUP = "Tools/Popup Container/Debug Popup/";
    public const string OPTIONS = POPUP + "Options/";

    /// <summary>A cinematic row (no day), two days on the test level and the companion's city.</summary>
    public const string TABLE = """
        Checkpoint,Day,CurrentScene,TransitionToScene,BuildTime,BattleTime,IsBossBattle,MinSquadSize,MaxSquadSize,MinSquadPower,MaxSquadPower,EnableBlitz,AvailableEnemies,MinimumSource,BattleMusic,BuildMusic
        1,-1,Cutscene_Intro,Test_Objectives_01,0,0,0,0,0,0,0,0,0,0,,
        2,1,Test_Objectives_01,Test_Objectives_01,2,30,0,2,4,10,30,0,1,0,,
        3,2,Test_Objectives_01,Vodazez_Defense_01,2,30,0,2,4,10,30,0,1,0,,
        4,3,Vodazez_Defense_01,Test_Objectives_01,2,30,0,2,4,10,30,0,1,0,,
        """;

    public DebugRig(bool tools = true, bool toLevel = true, bool withSave = true)
    {
        Game = new LevelSceneFixture(table: TABLE);
        Platform.Use(new PlatformSettings { IsDebugBuild = true, CommandLineArguments = tools ? [DebugSettings.DEBUG_TOOLS_ARGUMENT] : [] });
        Driver.Move(new System.Numerics.Vector2(640, 360));
        if (!withSave)
        {
            Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, -1);
            Assert.True(SceneManager.LoadScene("Boot"));
            Host.RunFrames(1);
            Game.Manager.locFile = TABLE;
            Assert.True(Host.RunUntil(() => Game.ActiveScene == GameManager.MAIN_MENU_SCENE && !Game.Manager.IsSwitchingScenes, 1200), "no main menu");
            return;
        }

        Game.BootToMenu();

        // The game read its full table on its first frame, before the fixture gave it this one.
        Manager.gameConfigDataList.Clear();
        Manager.LoadAllGameConfigData();
        if (toLevel)
        {
            Game.ContinueToLevel();
        }
    }

    public LevelSceneFixture Game { get; }

    public Host Host => Game.Host;

    public InputDriver Driver => Game.Driver;

    public GameManager Manager => Game.Manager;

    public DebugSettings Debug => Manager.DebugSettings ?? throw new InvalidOperationException("no debug settings");

    public DebugPopupUI Popup => Widget(POPUP.TrimEnd('/')).GetComponent<DebugPopupUI>()!;

    public SceneObject Container => Debug.Container!;

    public IEnumerable<string> Errors => Game.RealErrors;

    public SceneObject Widget(string path) => Debug.SceneObject.FindChild(path) ?? throw new InvalidOperationException($"the debug tools have no \"{path}\"");

    public T Widget<T>(string path)
        where T : Component => Widget(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}");

    public void Frame(int frames = 1) => Host.RunFrames(frames);

    public void Press(Key key) => Driver.Press(key);

    /// <summary>Opens the popup as a developer does, with the keypad's multiply key.</summary>
    public void Open()
    {
        Press(Key.KeypadMultiply);
        Assert.True(Container.ActiveSelf, "the popup did not open");
    }

    /// <summary>Clicks the middle of a widget of the debug tools with the left mouse button.</summary>
    public void Click(string path) => Click(Widget(path));

    public void Click(SceneObject widget) => Driver.Click(widget);

    public string Label(string path) => Widget<Text>(path).text;

    public void Dispose() => Game.Dispose();
}
