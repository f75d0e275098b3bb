using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Buildings;

/// <summary>
/// The shipped build menu over a running build phase, with a game manager holding a purse and a progression whose
/// unlocked lists the test sets before the menu's first frame (everything is unlocked unless told otherwise).
/// </summary>
internal sealed class BuildMenuKit : IDisposable
{
    public const string MENU = "UI/Prefabs/BuildUI";

    public BuildMenuKit(int purse = 100_000, Action<ProgressionManager>? unlock = null, bool controller = false, Action? beforeStart = null)
    {
        Core = new CoreHost();
        Resources.Use(new ResourceLoader(Tavik.Game.Tests.Packages.ContentFiles.PathOf("")));
        ComponentRegistry.Include(GameAssembly.Assembly);
        Bus = new SceneObject("Bus").AddComponent<EventManager>();
        Game = GraphActionGame.Start(Core.Host, Core.Log);
        Progression = new SceneObject("Progression").AddComponent<ProgressionManager>();
        Progression.TurretTypes.AddRange(BV_Constants.PropList.TurretTypes);
        Progression.TrapTypes.AddRange(BV_Constants.PropList.TrapTypes);
        Progression.HelperTypes.AddRange(BV_Constants.PropList.HelperTypes);
        Progression.MaterialTypes.AddRange(["Wood", "Stone", "Metal", "Spiked"]);
        unlock?.Invoke(Progression);
        if (controller)
        {
            Game.ControllerMode = true;
        }

        beforeStart?.Invoke();
        Game.SetSource(purse);
        Build = new SceneObject("Level").AddComponent<BuildManager>();
        Root = Resources.Load<Template>(MENU)!.Instantiate();
        Menu = Root.GetComponent<BuildUI>()!;
        Frame();
        Build.StartBuildMode();
    }

    public CoreHost Core { get; }

    public EventManager Bus { get; }

    public GameManager Game { get; }

    public ProgressionManager Progression { get; }

    public BuildManager Build { get; }

    public SceneObject Root { get; }

    public BuildUI Menu { get; }

    public int Purse => Game.SourceAmount;

    public BuildUI.UIPropObjectData Slot(int i) => Menu.propObjectDataArray[i]!;

    public string? IconOf(int i) => Slot(i).image?.sprite?.Texture.Name;

    public SceneObject Find(string path) => Root.FindChild(path) ?? throw new InvalidOperationException("no " + path);

    public Button ButtonAt(string path) => Find(path).GetComponent<Button>()!;

    public void Frame(int frames = 1) => Core.Host.RunFrames(frames);

    public void Balance(int value) => Bus.Fire(new SourceChangeEvent(value));

    public void Dispose() => Core.Dispose();
}
