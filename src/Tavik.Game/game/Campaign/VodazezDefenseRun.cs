using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// The companion defence mode: endless waves on the companion's city, each a build day and a battle on the same map.
/// It has its own purse, keeps the surviving props and the objectives' health from wave to wave in the game
/// manager's two stores, and saves nothing: the story's save is never read or written while it runs, nor by a
/// defeat that ends it.
/// </summary>
internal sealed class VodazezDefenseRun(GameManager game)
{
    private bool _active;
    private bool _defeat;
    private int _waveNumber;

    public bool Active => _active;

    /// <summary>Set by a defeat in the mode until the main menu is reached.</summary>
    public bool Defeat => _defeat;

    public int WaveNumber => _waveNumber;

    /// <summary>The mode is off, its defeat forgotten and its waves back to the first.</summary>
    public void Reset()
    {
        _active = false;
        _defeat = false;
        _waveNumber = 0;
    }

    /// <summary>A defeat ends the mode; its purse keeps its value.</summary>
    public void EndInDefeat()
    {
        _active = false;
        _defeat = true;
    }

    /// <summary>Starts the mode, or its next wave, on the companion's city.</summary>
    public void Load()
    {
        _active = true;
        game.Progress.UseRow(LoadConfigData());
        game.SwitchLevels(GameManager.VODAZEZ_DEFENSE_SCENE, null);
    }

    /// <summary>The row of the current wave; the first wave also starts the purse and empties the stores.</summary>
    public GameManager.GameConfigData LoadConfigData()
    {
        if (_waveNumber == 0)
        {
            game.vodazezPlacedProps = [];
            game.vodazezObjectivesHealth = [];
            game.SourceAmount = BV_Constants.VodazezDefenceConstants.VodazezDefenseStartAmount;
        }

        return Row(_waveNumber);
    }

    /// <summary>The configuration row of wave <paramref name="wave"/> (from 0); waves past the tables repeat their last entries.</summary>
    public static GameManager.GameConfigData Row(int wave)
    {
        var i = BV_Constants.VodazezDefenceConstants.WaveIndex(wave);
        var day = wave + 1;
        return new GameManager.GameConfigData
        {
            Checkpoint = 0,
            Day = day,
            CurrentScene = GameManager.VODAZEZ_DEFENSE_SCENE,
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
    public void AddPlacedProp(PropInteraction? prop)
    {
        if (prop is not { IsAlive: true } || prop.propCategory == BV_Enums.PropCategory.Trap)
        {
            return;
        }

        var name = prop.SceneObject.Name;
        var health = GameManager.DEFAULT_PROP_HEALTH;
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
            (game.vodazezPlacedProps ??= []).Add(new SavedProp(name, prop.propCategory, prop.GetPropPath(), prop.Transform.Position, prop.rotation, health, prop.sourceCost));
            Log.Debug("Adding Prop to vodazez defense save : " + name);
        }
        else
        {
            Log.Debug("Did not add prop : " + name);
        }
    }

    /// <summary>Keeps each objective's health, by object name, for the next wave; a fallen or health-less one keeps 0.</summary>
    public void SaveObjectivesHealth()
    {
        var objectives = new List<SceneObject>();
        game.Host.Scenes.FindAllWithTag(GameTags.OBJECTIVE, objectives);
        var store = game.vodazezObjectivesHealth ??= [];
        foreach (var objective in objectives)
        {
            var health = objective.GetComponent<HealthComponent>() is { currentHealth: > 0 } h ? h.currentHealth : 0;
            store[objective.Name] = health;
        }
    }

    /// <summary>After the success banner of a wave: the next wave, on the same map.</summary>
    public void NextWave()
    {
        if (_waveNumber == GameManager.VODAZEZ_TENTH_WAVE)
        {
            AchievementManager.Instance?.OnVodazezDefenseWave10();
        }

        _waveNumber++;
        Load();
    }

    /// <summary>A phase's track in the mode: one of its list, drawn from the game's random source.</summary>
    public static string DrawMusic(IReadOnlyList<string> names) => names[RandomSource.Current.Range(0, names.Count)];
}
