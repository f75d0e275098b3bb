using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.Hero;
using Tavik.Game.Input;
using Tavik.Game.UI;
using Tavik.Game.World;

/// <summary>
/// A running game on the headless host: the real boot, splash, menu and interstitial scene files, beside small level
/// scenes and a campaign table of the test's own, in a scratch content folder; save slots kept in memory; data and
/// preferences in a scratch folder. Real time moves 1/60 s per frame, like game time.
/// </summary>
internal sealed class GameManagerFixture : IDisposable
{
    public static readonly string[] RealScenes = ["Boot", "Splash Screen", "MainMenu", "Interstitial Scene"];

    /// <summary>A small campaign: a cutscene, a map over two build days, a day without a build phase on a new map, and more.</summary>
    public const string SMALL_TABLE = """
        Checkpoint,Day,CurrentScene,TransitionToScene,BuildTime,BattleTime,IsBossBattle,MinSquadSize,MaxSquadSize,MinSquadPower,MaxSquadPower,EnableBlitz,AvailableEnemies,MinimumSource,BattleMusic,BuildMusic
        1,-1,Cutscene_A,Level_1,0,0,0,0,0,0,0,0,0,0,,
        2,1,Level_1,Level_2,60,90,0,2,4,10,30,0,1,500,Battle1,Build1
        3,2,Level_2,Other_1,60,90,0,2,4,10,30,0,1,600,Battle1,Build1
        4,3,Other_1,Level_1,0,90,1,2,4,10,30,0,1,700,BossBattle,Build1
        5,4,Level_1,Ghost,60,90,0,2,4,10,30,0,1,800,Battle1,Build1
        6,5,Level_2,,60,90,0,2,4,10,30,0,1,800,Battle1,Build1
        7,6,Ghost,Level_1,60,90,0,2,4,10,30,0,1,800,Battle1,Build1
        225,-1,Cutscene_A,MainMenu,0,0,0,0,0,0,0,0,0,0,,
        """;

    public const string WALK_CUTSCENE = "Cutscene_Walk";
    public const string SIDE_CAMERA_LEVEL = "Level_SideCamera";
    private const string LOCALIZATION_FILE = "Localization/BV_Localization_InGame.txt";

    private static readonly string[] _levels = ["Level_1", "Level_2", "Other_1"];

    private readonly string _folder;
    private readonly List<Event> _fired = [];

    public GameManagerFixture(string table = SMALL_TABLE, bool debugBuild = true, bool boot = true, bool slotFiles = false)
    {
        _folder = Path.Combine(Path.GetTempPath(), "tavik-gm-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        Directory.CreateDirectory(Path.Combine(content, "GameConfig"));
        foreach (var scene in RealScenes)
        {
            File.Copy(ContentFiles.PathOf($"Scenes/{scene}.scene.json"), Path.Combine(content, "Scenes", $"{scene}.scene.json"));
        }

        foreach (var level in _levels)
        {
            File.WriteAllText(Path.Combine(content, "Scenes", $"{level}.scene.json"), $$"""
                { "objects": [
                    { "name": "{{level}} Level", "components": [ { "type": "LevelManager" } ] },
                    { "name": "Tavik", "tag": "Player", "position": [10, 20, 0], "components": [ { "type": "HeroController" } ] } ] }
                """);
        }

        File.WriteAllText(Path.Combine(content, "Scenes", "Cutscene_A.scene.json"), """{ "objects": [ { "name": "Cutscene", "components": [ { "type": "LevelManager" } ] } ] }""");

        // A cutscene in which the hero walks on its own navigation agent.
        File.WriteAllText(Path.Combine(content, "Scenes", $"{WALK_CUTSCENE}.scene.json"), """
            { "objects": [
                { "name": "Cutscene", "components": [ { "type": "LevelManager" } ] },
                { "name": "Tavik", "tag": "Player", "components": [ { "type": "HeroController" }, { "type": "WayfoldAgent" } ] } ] }
            """);

        // A level whose gameplay camera is not on the main camera (a minimap or cutscene camera is the main one).
        File.WriteAllText(Path.Combine(content, "Scenes", $"{SIDE_CAMERA_LEVEL}.scene.json"), """
            { "objects": [
                { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },
                { "name": "Bounds", "components": [ { "type": "BoxCollider", "fields": { "_isTrigger": true, "_size": [2000, 2000] } } ] },
                { "name": "Play Camera", "components": [ { "type": "Camera" }, { "type": "BoundedCameraControl", "fields": { "boundsCollider": { "ref": "Bounds", "component": "BoxCollider" } } } ] },
                { "name": "Level", "components": [ { "type": "LevelManager" } ] },
                { "name": "Tavik", "tag": "Player", "position": [10, 20, 0], "components": [ { "type": "HeroController" } ] } ] }
            """);
        var names = RealScenes.Concat(_levels).Append("Cutscene_A").Append(WALK_CUTSCENE).Append(SIDE_CAMERA_LEVEL).Append("Ghost");
        File.WriteAllText(Path.Combine(content, "Scenes", "SceneList.json"),
            $$"""{ "boot": "Boot", "scenes": [ {{string.Join(", ", names.Select(n => $$"""{ "name": "{{n}}", "path": "Scenes/{{n}}" }"""))}} ] }""");
        File.WriteAllText(Path.Combine(content, "GameConfig", "gameconfig.csv"), table);

        Directory.CreateDirectory(Path.Combine(content, "UI"));
        foreach (var file in new[] { "TaviksPosition.png", "TaviksPosition.sprite.json" })
        {
            File.Copy(ContentFiles.PathOf("UI/" + file), Path.Combine(content, "UI", file));
        }

        // What the boot scene's pools are made of, the selection arrows' frames, and the fonts, panels and pictures of the splash, loading and menu screens.
        foreach (var folder in new[] { "Templates/Hero", "Templates/Effects", "Sprites/Pickups", "Templates/Defences", "Sprites/Defences", "Sprites/Effects", "Sprites/Projectiles", "Vfx", "Fonts", "UI/Prefabs", "UI/Menu", "UI/ControllerButtons/Press", "UI/Screens", "Sprites/Screens" })
        {
            if (!Directory.Exists(ContentFiles.PathOf(folder)))
            {
                continue;
            }

            Directory.CreateDirectory(Path.Combine(content, folder));
            foreach (var file in Directory.GetFiles(ContentFiles.PathOf(folder)))
            {
                File.Copy(file, Path.Combine(content, folder, Path.GetFileName(file)));
            }
        }

        Directory.CreateDirectory(Path.Combine(content, "Localization"));
        File.Copy(ContentFiles.PathOf(LOCALIZATION_FILE), Path.Combine(content, LOCALIZATION_FILE));

        // One named battle track; the others fall back to the defaults of the boot scene.
        Directory.CreateDirectory(Path.Combine(content, "Audio", "Placeholder"));
        Directory.CreateDirectory(Path.Combine(content, "Audio", "BattleMusic"));
        foreach (var sound in Directory.GetFiles(ContentFiles.PathOf("Audio/Placeholder"), "*.wav"))
        {
            File.Copy(sound, Path.Combine(content, "Audio", "Placeholder", Path.GetFileName(sound)));
        }

        File.Copy(ContentFiles.PathOf("Audio/Placeholder/tone_high.wav"), Path.Combine(content, "Audio", "BattleMusic", "Battle1.wav"));

        Host = new Host(new HostOptions { LogSinks = [Log], DebugBuild = debugBuild, Seed = 3 });
        Resources.Use(new ResourceLoader(content));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        ComponentRegistry.Include(GameAssembly.Assembly);
        PersistentData.Use(Path.Combine(_folder, "data"));
        Preferences.Use(new PreferencesStore(Path.Combine(_folder, "config", PreferencesStore.FILE_NAME)));
        if (!slotFiles)
        {
            GameManager.SaveSlots = Slots;
        }

        if (boot)
        {
            Boot();
        }
    }

    public Host Host { get; }

    /// <summary>The persistent-data folder, where slot files go.</summary>
    public string DataFolder => Path.Combine(_folder, "data");

    public CapturingLogSink Log { get; } = new();

    public MemorySaveSlots Slots { get; } = new();

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    public EventManager Bus => EventManager.Instance ?? throw new InvalidOperationException("no event bus");

    public FadeTransition Fade => Host.Scenes.FindFirst<FadeTransition>()!;

    public string ActiveScene => SceneManager.ActiveSceneName;

    /// <summary>Events of the watched types, in the order they were fired.</summary>
    public IReadOnlyList<Event> Fired => _fired;

    public void Boot()
    {
        Assert.True(SceneManager.LoadScene("Boot"));
        Host.RunFrames(1);
    }

    /// <summary>Records every <typeparamref name="T"/> fired from now on.</summary>
    public void Watch<T>()
        where T : Event => Bus.Register<T>(_fired.Add);

    public void Fire(Event e) => Bus.Fire(e);

    public List<T> FiredOf<T>() => _fired.OfType<T>().ToList();

    /// <summary>Runs frames until no scene switch runs and every fade is over.</summary>
    public void Settle(int maxFrames = 1200) =>
        Assert.True(Host.RunUntil(() => !Manager.IsSwitchingScenes && !Fade.IsFading, maxFrames), "the game did not settle");

    /// <summary>Puts a save record in slot <paramref name="slot"/> and makes it the current slot.</summary>
    public MemorySaveRecord UseSlot(int slot, MemorySaveRecord record)
    {
        Slots.Records[slot] = record;
        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, slot);
        return record;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Save slots in memory: four records, the current one named by the "CurrentSave" preference.</summary>
internal sealed class MemorySaveSlots : ISaveSlots
{
    public MemorySaveRecord?[] Records { get; } = new MemorySaveRecord?[4];

    public int LoadAllCount { get; private set; }

    public void LoadGameSaves() => LoadAllCount++;

    public SaveSlotSummary? Summary(int slot) =>
        slot is >= 0 and < 4 && Records[slot] is { } record ? new SaveSlotSummary(record.BattleDay, record.DateText, record.HardMode) : null;

    public ISaveRecord? LoadCurrentSave()
    {
        var slot = Preferences.GetInt(GameManager.CURRENT_SAVE_KEY, -1);
        if (slot is < 0 or > 3)
        {
            return null;
        }

        return Records[slot] ??= new MemorySaveRecord();
    }
}

/// <summary>
/// A save record whose writes are counted and whose stored copy can be compared with what the game holds. Its
/// <see cref="Props"/> keeps the prop lists and objectives' health as a slot does, by the same rules, without a file;
/// <see cref="TodaysPropCosts"/> and <see cref="KeptProps"/> are prices and names a test puts in by hand.
/// </summary>
internal sealed class MemorySaveRecord : ISaveRecord
{
    public int CurrentCheckPoint { get; set; } = 1;

    public GameState CheckPointState { get; set; } = GameState.Cinematic;

    public int SourceAmount { get; set; }

    public int BattleDay { get; set; }

    public string? BattleMapName { get; set; }

    public int BattleChunkStartCheckPoint { get; set; }

    public int BattleChunkStartSourceAmount { get; set; }

    public int LastMinSourceCheckpoint { get; set; }

    public int BonusSourceCheckpoints { get; set; }

    public bool HardMode { get; set; }

    /// <summary>The date the load panel shows for the slot.</summary>
    public string DateText { get; set; } = "";

    public List<int> TodaysPropCosts { get; } = [];

    public List<string> KeptProps { get; } = [];

    public IReadOnlyList<int> CurrentBattlePropCosts => [.. TodaysPropCosts, .. Props.currentBattleProps.Select(p => p.propSourceCost)];

    public int Writes { get; private set; }

    /// <summary>The checkpoint, state and purse as last written to the slot.</summary>
    public (int Checkpoint, GameState State, int Source)? Written { get; private set; }

    public List<string> Calls { get; } = [];

    public GameSave Props { get; } = new();

    ISavedPropStore ISaveRecord.Props => Props;

    public void ClearDaysProps()
    {
        TodaysPropCosts.Clear();
        Props.ClearDaysProps();
    }

    public void ClearAllProps()
    {
        Calls.Add(nameof(ClearAllProps));
        TodaysPropCosts.Clear();
        KeptProps.Clear();
        Props.ClearAllProps();
    }

    public void ClearSavedMapData()
    {
        Calls.Add(nameof(ClearSavedMapData));
        TodaysPropCosts.Clear();
        KeptProps.Clear();
        Props.ClearAllProps();
        Props.objectivesHealth.Clear();
        SaveToCurrentSlot();
    }

    /// <summary>As a slot does: every prop standing with health left becomes a kept prop, today's list empties.</summary>
    public void SavePropPositions(string battleMap)
    {
        Calls.Add($"{nameof(SavePropPositions)} {battleMap}");
        BattleMapName = battleMap;
        Props.battleMapName = battleMap;
        Props.currentBattleProps.Clear();
        Props.savedBattleProps.Clear();
        foreach (var prop in GameSaveRecord.StandingProps())
        {
            if (!prop.IsAlive)
            {
                continue;
            }

            var health = GameSave.DEFAULT_PROP_HEALTH;
            if (prop.HasHealth)
            {
                if (prop.CurrentHealth < 1f)
                {
                    continue;
                }

                health = (int)prop.CurrentHealth;
            }

            Props.savedBattleProps.Add(new SavedProp(prop.Name, prop.PropCategory, prop.PropPath, prop.WorldPosition, prop.Rotation, health, prop.SourceCost));
        }

        SaveToCurrentSlot();
    }

    /// <summary>As a slot does: the objectives' health by their keys, 0 for one without health left.</summary>
    public void SaveObjectivesHealth()
    {
        Calls.Add(nameof(SaveObjectivesHealth));
        var objectives = new List<SceneObject>();
        Host.Current?.Scenes.FindAllWithTag(GameTags.OBJECTIVE, objectives);
        var keys = GameSave.FormObjectiveKeys(objectives.Select(o => o.Name));
        Props.objectivesHealth.Clear();
        for (var i = 0; i < objectives.Count; i++)
        {
            Props.objectivesHealth[keys[i]] = objectives[i].GetComponent<HealthComponent>() is { currentHealth: > 0 } h ? h.currentHealth : 0;
        }

        SaveToCurrentSlot();
    }

    public void RemoveTraps()
    {
        Calls.Add(nameof(RemoveTraps));
        Props.savedBattleProps.RemoveAll(GameSave.RemoveTrapProps);
        SaveToCurrentSlot();
    }

    public void ResetDefenses()
    {
        Calls.Add(nameof(ResetDefenses));
        GameManager.Instance?.AddSource(CurrentBattlePropCosts.Sum(), true);
        TodaysPropCosts.Clear();
        Props.ClearDaysProps();
        SaveToCurrentSlot();
    }

    public void ResetSave()
    {
        Calls.Add(nameof(ResetSave));
        CurrentCheckPoint = 1;
        CheckPointState = GameState.Cinematic;
        SourceAmount = 0;
        BattleMapName = null;
        BattleDay = BattleChunkStartCheckPoint = BattleChunkStartSourceAmount = LastMinSourceCheckpoint = BonusSourceCheckpoints = 0;
        TodaysPropCosts.Clear();
        KeptProps.Clear();
        Props.ClearAllProps();
        Props.objectivesHealth.Clear();
        SaveToCurrentSlot();
    }

    public void SaveToCurrentSlot()
    {
        Writes++;
        Written = (CurrentCheckPoint, CheckPointState, SourceAmount);
    }
}
