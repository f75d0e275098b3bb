/*
 * Presses keys on a booted game and checks which of the four test scenes the scene changer leaves
 * loaded. A test begins with StartOnSceneA, presses one or more keys, lets Settle run five frames
 * for the loads and unloads to finish, then compares Loaded with a space-separated list of scene
 * names. The static SceneManager answers for the running game, so a question to it belongs inside
 * the life of the test's rig.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.UI.Debug;

/// <summary>The scene changer's keys over its test scenes, from the first test scene loaded after the boot scene.</summary>
public class SceneChangerTests
{
    /// <summary>
    /// The order here fixes the order of names in Loaded, whatever order the scenes were loaded in,
    /// so expected strings must follow it.
    /// </summary>
    private static readonly string[] _tests = [SceneChanger.SCENE_A, SceneChanger.SCENE_B, SceneChanger.SCENE_C, SceneChanger.NEW_LEVEL];

    private static BootRig StartOnSceneA()
    {
        var rig = new BootRig(tools: false);
        Assert.True(SceneManager.LoadScene(SceneChanger.SCENE_A));
        rig.Frames(1f / 60f, 2);
        return rig;
    }

    private static string Loaded() => string.Join(" ", _tests.Where(SceneManager.IsSceneLoaded));

    private static void Settle(BootRig rig) => rig.Frames(1f / 60f, 5);

    [Theory]
    [InlineData(Key.B, new Key[0], "SceneB")]
    [InlineData(Key.C, new Key[0], "SceneC")]
    [InlineData(Key.B, new[] { Key.LeftShift }, "SceneA SceneB")]
    [InlineData(Key.C, new[] { Key.LeftShift, Key.RightShift }, "SceneA SceneC")] // both shifts: beside
    [InlineData(Key.A, new[] { Key.RightShift }, "")]
    [InlineData(Key.Alpha2, new Key[0], "SceneA SceneB")]
    [InlineData(Key.Alpha3, new Key[0], "SceneA SceneB SceneC")]
    public void Each_key_loads_or_unloads_the_scenes_it_names(Key key, Key[] held, string loaded)
    {
        using var rig = StartOnSceneA();
        rig.Press(key, held);
        Settle(rig);
        Assert.Equal(loaded, Loaded());
        // One error is tolerated, the line ending in "Savegame NOT loaded"; the rest are joined
        // into the failure message.
        Assert.True(!rig.Log.Errors.Any(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)), string.Join("\n", rig.Log.Errors));
    }

    [Fact]
    public void Scenes_loaded_beside_each_other_act_once_on_a_key()
    {
        using var rig = StartOnSceneA();
        rig.Press(Key.B, Key.LeftShift);
        Settle(rig);

        // Two changers are loaded; only the first acts, so B is loaded beside once, not twice.
        rig.Press(Key.C, Key.LeftShift);
        Settle(rig);
        Assert.Equal("SceneA SceneB SceneC", Loaded());
        // Loaded lists a name once even if the scene stands twice, so a double load shows only in
        // this count.
        Assert.Equal(1, rig.Host.Scenes.Loaded.Count(s => s.Name == SceneChanger.SCENE_C));

        // A alone leaves only A, whose changer goes on.
        rig.Press(Key.A);
        Settle(rig);
        Assert.Equal("SceneA", Loaded());
    }

    [Theory]
    [InlineData(Key.N, SceneChanger.LOADED_LINE)]
    [InlineData(Key.L, SceneChanger.READY_LINE)]
    public void A_held_load_of_the_new_level_waits_for_space(Key key, string line)
    {
        using var rig = StartOnSceneA();
        rig.Press(key);
        Settle(rig);
        Assert.False(SceneManager.IsSceneLoaded(SceneChanger.NEW_LEVEL));
        Assert.Single(rig.Log.Messages(LogLevel.Info), l => l.Contains(line, StringComparison.Ordinal));

        // Half a second of further frames must neither let the level in nor repeat the log line;
        // only Space releases it.
        rig.Frames(1f / 60f, 30);
        Assert.False(SceneManager.IsSceneLoaded(SceneChanger.NEW_LEVEL));
        Assert.Single(rig.Log.Messages(LogLevel.Info), l => l.Contains(line, StringComparison.Ordinal));

        rig.Press(Key.Space);
        Settle(rig);
        Assert.Equal("SceneA NewLevel", Loaded());
    }
}
