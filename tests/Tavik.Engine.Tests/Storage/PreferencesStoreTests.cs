using Tavik.Engine.Tests.Content;

namespace Tavik.Engine.Tests.Storage;

public class PreferencesStoreTests
{
    [Fact]
    public void Values_keep_their_type_survive_a_save_and_answer_defaults_otherwise()
    {
        using var folder = new TempFolder();
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var path = folder.Full("config/preferences.json");
        var store = new PreferencesStore(path);
        store.SetInt("CurrentSave", 3);
        store.SetFloat("musicVolume", 0.25f);
        store.SetString("language", "de \"quoted\"");
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        var again = new PreferencesStore(path);
        Assert.Equal(3, again.GetInt("CurrentSave"));
        Assert.Equal(0.25f, again.GetFloat("musicVolume"));
        Assert.Equal("de \"quoted\"", again.GetString("language"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(-1, again.GetInt("musicVolume", -1));
        Assert.Equal("none", again.GetString("CurrentSave", "none"));
        Assert.True(again.HasKey("language"));

        again.DeleteKey("language");
        Assert.False(again.HasKey("language"));
        again.SetString("CurrentSave", "replaced the int");
        Assert.Equal(0, again.GetInt("CurrentSave"));
        again.DeleteAll();
        Assert.False(again.HasKey("musicVolume"));
        Assert.Empty(Directory.GetFiles(folder.Full("config"), "*.tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "version": 1, "values": { "a": 3 } }""")]
    [InlineData("""{ "version": 1, "values": { "a": { "int": 1.5 } } }""")]
    [InlineData("""{ "version": 1, "values": { "a": { "int": 1, "string": "x" } } }""")]
    [InlineData("""{ "version": 1, "values": { "a": { "int": "1" } } }""")]
    [InlineData("""{ "version": 1, "values": { "a": { "int": [1] } } }""")]
    public void A_damaged_file_gives_defaults_is_kept_aside_and_logged(string damaged)
    {
        using var folder = new TempFolder();
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var path = folder.Write("preferences.json", damaged);
        var store = new PreferencesStore(path);

        Assert.Equal(5, store.GetInt("CurrentSave", 5));
        var error = Assert.Single(log.Errors);
        Assert.StartsWith($"The preferences file \"{path}\" is damaged (", error);
        Assert.EndsWith($"it was kept as \"{path}.damaged\" and defaults are used", error);
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));

        // Saving now writes a fresh file and leaves the damaged one where it was put.
        store.SetInt("CurrentSave", 2);
        Assert.True(store.Save());
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        Assert.Equal(2, new PreferencesStore(path).GetInt("CurrentSave"));
    }

    /// <summary>Found by the reader fuzz tests: broken UTF-8 inside a key threw out of the JSON reader.</summary>
    [Fact]
    public void A_file_with_broken_utf8_in_a_key_is_damaged_not_a_crash()
    {
        using var folder = new TempFolder();
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var path = folder.Write("preferences.json", "");
        byte[] bytes = [.. "{ \"version\": 1, \"values\": { \"st"u8, 0xF0, 0xFF, 0xFF, 0x7F, .. "\": { \"int\": 1 } } }"u8];
        File.WriteAllBytes(path, bytes);

        Assert.Equal(5, new PreferencesStore(path).GetInt("CurrentSave", 5));
        Assert.EndsWith($"it was kept as \"{path}.damaged\" and defaults are used", Assert.Single(log.Errors));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_kept_aside()
    {
        using var folder = new TempFolder();
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var path = folder.Write("preferences.json", "first damage");
        _ = new PreferencesStore(path).HasKey("x");
        folder.Write("preferences.json", "second damage");
        _ = new PreferencesStore(path).HasKey("x");
        Assert.Equal("first damage", File.ReadAllText(path + ".damaged"));
        Assert.Equal("second damage", File.ReadAllText(path + ".damaged.1"));
    }

    [Fact]
    public void Out_of_bounds_values_are_refused_with_an_error()
    {
        using var folder = new TempFolder();
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var store = new PreferencesStore(folder.Full("p.json"));
        store.SetFloat("volume", float.NaN);
        store.SetString(new string('k', PreferencesStore.MAX_KEY_LENGTH + 1), "v");
        store.SetString("", "v");
        Assert.False(store.IsDirty);
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void The_running_hosts_store_is_reached_through_the_facade()
    {
        using var folder = new TempFolder();
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        Preferences.Use(new PreferencesStore(folder.Full("prefs.json")));
        Preferences.SetInt("DefenseModeUnlocked", 1);
        Assert.True(Preferences.HasKey("DefenseModeUnlocked"));
        Assert.True(Preferences.Save());
        Assert.Contains("\"DefenseModeUnlocked\"", File.ReadAllText(folder.Full("prefs.json")));
    }
}
