namespace Tavik.Engine;

/// <summary>
/// The running game's preferences store (see <see cref="PreferencesStore"/>): "preferences.json" in the user's
/// config folder unless the desktop's options or a test point it elsewhere.
/// </summary>
public static class Preferences
{
    private static readonly HostLocal<PreferencesStore?> _store = new();

    public static PreferencesStore Store => _store.Value ??= new PreferencesStore(Path.Combine(UserFolders.ConfigHome(), PreferencesStore.FILE_NAME));

    public static void Use(PreferencesStore store) => _store.Value = store;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool Save() => Store.Save();
}
