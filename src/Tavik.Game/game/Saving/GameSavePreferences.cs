namespace Tavik.Game.Flow;

/// <summary>The integer player preferences the save slots read ("CurrentSave", "savedDifficulty").</summary>
internal interface IGameSavePreferences
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);
}

/// <summary>Preferences held in memory, for a run without a preferences file and for tests.</summary>
internal sealed class MemoryGameSavePreferences : IGameSavePreferences
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;
}

/// <summary>The engine's preferences store, which the running game saves to its preferences file.</summary>
internal sealed class EngineGameSavePreferences : IGameSavePreferences
{
    public bool HasKey(string key) => Tavik.Engine.Preferences.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => Tavik.Engine.Preferences.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Tavik.Engine.Preferences.SetInt(key, value);
}
