using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Enemies;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Enemies;
using Tavik.Game.Flow;
using Tavik.Game.UI;

/// <summary>
/// The battle yard opened as the desktop program opens a scene by name: the boot scene first (the game manager, the
/// object pools, the achievement statistics of the current save), then the yard, whose battle day starts the battle.
/// Data and preferences live in a scratch folder.
/// </summary>
internal sealed class BattleYardRun : IDisposable
{
    public const string SCENE = "BattleYard";

    private readonly ScratchGame _scratch;

    /// <param name="purse">The source of the player's save in slot 0, the one the boot scene loads.</param>
    /// <param name="keptProps">Props the save keeps from earlier days; the battle-only day puts them back.</param>
    /// <param name="keptOn">The battle map the save's props stand on: the yard's own unless told otherwise.</param>
    /// <param name="buildTime">Seconds of build phase before the battle; 0 opens the yard straight into its battle.</param>
    /// <param name="checkpoint">The save's checkpoint.</param>
    /// <param name="hardMode">Whether the save is played in hard mode.</param>
    public BattleYardRun(int purse = 500, ulong seed = 5, IEnumerable<SavedProp>? keptProps = null, string keptOn = SCENE,
        float buildTime = 0, int checkpoint = 2, bool hardMode = false)
    {
        Host = new Host(new HostOptions { LogSinks = [Log], Seed = seed });
        _scratch = new ScratchGame("yard");

        Save = new GameSave { currentCheckPoint = checkpoint, SourceAmount = purse, battleMapName = keptOn, hardMode = hardMode };
        Save.savedBattleProps.AddRange(keptProps ?? []);
        Save.SaveGame(0);
        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 0);

        // As --scene does: the front end (splash, menu) does not replace the scene asked for.
        GameManager.StartingStateOverride = GameState.Pause;
        DebugBattleDay.BuildTimeOverride = buildTime;
        Assert.True(SceneManager.LoadScene(SceneManager.BootSceneName!));
        Assert.True(SceneManager.LoadScene(SCENE));
        if (buildTime > 0)
        {
            Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == SCENE && BuildManager.Current is { ModeIsActive: true } && Manager.modeActive, 600), "the yard's build phase did not start");
            return;
        }

        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == SCENE && Manager.CurrentState == GameState.Battle && Manager.modeActive, 600), "the yard's battle did not start");
    }

    /// <summary>Runs the build phase out by its clock, through the fade, into the battle.</summary>
    public void RunUntilBattle() =>
        Assert.True(Host.RunUntil(() => Manager.CurrentState == GameState.Battle && Manager.modeActive, 60 * 60), "the battle did not follow the build phase");

    public Host Host { get; }

    /// <summary>The save as written; the game reads its own copy.</summary>
    public GameSave Save { get; }

    public CapturingLogSink Log { get; } = new();

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    public List<AiUnit> Soldiers => Host.Scenes.FindAll<AiUnit>().Where(u => u.CompareTag(GameTags.ENEMY)).ToList();

    public List<AiUnit> Allies => Host.Scenes.FindAll<AiUnit>().Where(u => u.CompareTag(GameTags.ALLIES)).ToList();

    /// <summary>A placed ally kept in the save, standing on the iso tile (x, y).</summary>
    public static SavedProp KeptAlly(string type, int x, int y) =>
        new(type + "_Ally", BV_Enums.PropCategory.Ally, CharacterInteraction.ALLY_FOLDER + type + "_Ally", new System.Numerics.Vector3(32 * (x - y), 16 * (x + y), 0), 4, GameSave.DEFAULT_PROP_HEALTH, 0);

    public void Dispose()
    {
        Host.Dispose();
        _scratch.Dispose();
    }
}
