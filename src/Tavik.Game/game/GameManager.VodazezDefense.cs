using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The companion defence mode: endless waves on the companion's city, each a build day and a battle on the same map.
/// It has its own purse, keeps the surviving props and the objectives' health from wave to wave, and saves nothing:
/// the story's save is never read or written while it runs, nor by a defeat that ends it.
/// </summary>
public sealed partial class GameManager
{
    public const string VODAZEZ_DEFENSE_SCENE = "Vodazez_Defense_01";
    public const int VODAZEZ_TENTH_WAVE = 9;
    public const int DEFAULT_PROP_HEALTH = 100;

    /// <summary>Set by a defeat in the companion defence mode until the main menu is reached.</summary>
    private bool _vodazezDefeat;

    /// <summary>Whether the last defeat came in the companion defence mode; its game-over choices lead to the main menu.</summary>
    public bool IsVodazezDefeat => _vodazezDefeat;

    /// <summary>Starts the mode, or its next wave, on the companion's city.</summary>
    public void LoadVodazezDefense()
    {
        _vodazezDefenseMode = true;
        _currentConfigData = LoadVodazezDefenseConfigData();
        SwitchLevels(VODAZEZ_DEFENSE_SCENE, null);
    }

    /// <summary>The row of the current wave; the first wave also starts the purse and empties the stores.</summary>
    public GameConfigData LoadVodazezDefenseConfigData()
    {
        if (_currentWaveNumber == 0)
        {
            vodazezPlacedProps = [];
            vodazezObjectivesHealth = [];
            SourceAmount = BV_Constants.VodazezDefenceConstants.VodazezDefenseStartAmount;
        }

        return VodazezDefenseRow(_currentWaveNumber);
    }

    /// <summary>The configuration row of wave <paramref name="wave"/> (from 0); waves past the tables repeat their last entries.</summary>
    public static GameConfigData VodazezDefenseRow(int wave)
    {
        var i = BV_Constants.VodazezDefenceConstants.WaveIndex(wave);
        var day = wave + 1;
        return new GameConfigData
        {
            Checkpoint = 0,
            Day = day,
            CurrentScene = VODAZEZ_DEFENSE_SCENE,
            TransitionToScene = null,
            BuildTime = BV_Constants.VodazezDefenceConstants.BuildTime,
            BattleTime = BV_Constants.VodazezDefenceConstants.BattleTime,
            IsBossBattle = day % 3 == 0,
            MinSquadSize = BV_Constants.VodazezDefenceConstants.SquadSize[i],
            MaxSquadSize = BV_Constants.VodazezDefenceConstants.SquadSize[i],
            MinSquadPower = BV_Constants.VodazezDefenceConstants.EnemyPowerLevels[i],
            MaxSquadPower = BV_Constants.VodazezDefenceConstants.EnemyPowerLevels[i],
            EnableBlitz = false,
            AvailableEnemies = BV_Constants.VodazezDefenceConstants.AvailableEnemies[i],
            MinimumSource = 0,
            BattleMusic = null,
            BuildMusic = null,
        };
    }

    /// <summary>Keeps one prop standing at the end of a wave for the next one; traps and wrecks are not kept.</summary>
    public void AddVodazezPlacedProp(PropInteraction? prop)
    {
        if (prop is not { IsAlive: true } || prop.propCategory == BV_Enums.PropCategory.Trap)
        {
            return;
        }

        var name = prop.SceneObject.Name;
        var health = DEFAULT_PROP_HEALTH;
        if (prop.GetComponent<PropHealthComponent>() is { } propHealth)
        {
            health = propHealth.currentHealth;
        }

        if (prop.GetComponent<CharacterHealthComponent>() is { } characterHealth)
        {
            health = characterHealth.currentHealth;
        }

        if (health >= 1)
        {
            (vodazezPlacedProps ??= []).Add(new SavedProp(name, prop.propCategory, prop.GetPropPath(), prop.Transform.Position, prop.rotation, health, prop.sourceCost));
            Log.Debug("Adding Prop to vodazez defense save : " + name);
        }
        else
        {
            Log.Debug("Did not add prop : " + name);
        }
    }

    /// <summary>Keeps each objective's health, by object name, for the next wave; a fallen or health-less one keeps 0.</summary>
    public void SaveVodazezObjectivesHealth()
    {
        var objectives = new List<SceneObject>();
        Host.Scenes.FindAllWithTag(GameTags.OBJECTIVE, objectives);
        vodazezObjectivesHealth ??= [];
        foreach (var objective in objectives)
        {
            var health = objective.GetComponent<HealthComponent>() is { currentHealth: > 0 } h ? h.currentHealth : 0;
            vodazezObjectivesHealth[objective.Name] = health;
        }
    }

    public IReadOnlyCollection<SavedProp> GetVodazezProps() => vodazezPlacedProps ??= [];

    public IReadOnlyDictionary<string, int> GetVodazezObjectivesHealth() => vodazezObjectivesHealth ??= [];

    /// <summary>Empties both stores once the map has been rebuilt from them.</summary>
    public void ClearZoravezoProps()
    {
        vodazezPlacedProps?.Clear();
        vodazezObjectivesHealth?.Clear();
    }

    /// <summary>After the success banner of a wave: the next wave, on the same map.</summary>
    private void NextVodazezWave()
    {
        if (_currentWaveNumber == VODAZEZ_TENTH_WAVE)
        {
            AchievementManager.Instance?.OnVodazezDefenseWave10();
        }

        _currentWaveNumber++;
        LoadVodazezDefense();
    }

    /// <summary>A phase's track in the mode: one of its list, drawn from the game's random source.</summary>
    private static string DrawVodazezMusic(IReadOnlyList<string> names) => names[RandomSource.Current.Range(0, names.Count)];
}
