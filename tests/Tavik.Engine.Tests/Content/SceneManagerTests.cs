namespace Tavik.Engine.Tests.Content;

/// <summary>Remembers when its created and first-frame calls came, against the load operation's state.</summary>
public sealed class SmProbe : Component
{
    public static readonly List<string> Events = [];

    public string id = "";

    protected override void OnCreated() => Events.Add($"created {id}");

    protected override void OnFirstFrame() => Events.Add($"first {id}");

    protected override void OnDestroyed() => Events.Add($"destroyed {id}");
}

public class SceneManagerTests
{
    private static ContentFixture Game()
    {
        var f = new ContentFixture();
        SmProbe.Events.Clear();
        f.Write("Scenes/SceneList.json", """
            { "boot": "Boot", "scenes": [
                { "name": "Boot", "path": "Scenes/Boot" }, { "name": "MainMenu", "path": "Scenes/MainMenu" },
                { "name": "Level 1", "path": "Scenes/Levels/Level1" }, { "name": "Broken", "path": "Scenes/Broken" },
                { "name": "Ghost", "path": "Scenes/Ghost" } ] }
            """);
        foreach (var (name, path) in new[] { ("Boot", "Boot"), ("MainMenu", "MainMenu"), ("Level 1", "Levels/Level1") })
        {
            f.Write($"Scenes/{path}.scene.json", $$"""{ "objects": [ { "name": "{{name}} Root", "components": [ { "type": "SmProbe", "fields": { "id": "{{name}}" } } ] } ] }""");
        }

        f.Write("Scenes/Broken.scene.json", """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        return f;
    }

    private static string[] Loaded(Host host) => host.Scenes.Loaded.Skip(1).Select(s => s.Name).ToArray();

    [Fact]
    public void The_boot_scene_stays_while_single_loads_replace_the_rest()
    {
        using var f = Game();
        Assert.True(SceneManager.LoadScene("Boot"));
        f.Host.RunFrames(1);
        Assert.Equal(["Boot"], Loaded(f.Host));

        SceneManager.LoadScene("MainMenu");
        f.Host.RunFrames(1);
        SceneManager.LoadScene(2);
        f.Host.RunFrames(1);
        Assert.Equal(["Boot", "Level 1"], Loaded(f.Host));
        Assert.Equal("Level 1", SceneManager.ActiveSceneName);
        Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
        Assert.Contains("destroyed MainMenu", SmProbe.Events);
        Assert.DoesNotContain("destroyed Boot", SmProbe.Events);

        Assert.False(SceneManager.UnloadScene("Boot"));
        Assert.Equal(["The boot scene \"Boot\" stays loaded; it cannot be unloaded"], f.Log.Errors);
        Assert.False(SceneManager.LoadScene("Boot", LoadSceneMode.Additive));
        f.Host.RunFrames(1);
        Assert.Single(f.Host.Scenes.Loaded, s => s.Name == "Boot");
        Assert.Equal(["The boot scene \"Boot\" is already loaded"], f.Log.Warnings);
    }

    [Fact]
    public void Additive_loads_join_and_unload_by_name_removes_at_the_end_of_the_frame()
    {
        using var f = Game();
        var loaded = new List<string>();
        var unloaded = new List<string>();
        SceneManager.SceneLoaded += (scene, mode) => loaded.Add($"{scene.Name} {mode}");
        SceneManager.SceneUnloaded += scene => unloaded.Add(scene.Name);

        SceneManager.LoadScene("Boot");
        SceneManager.LoadScene("MainMenu", LoadSceneMode.Additive);
        f.Host.RunFrames(1);
        Assert.Equal(["Boot", "MainMenu"], Loaded(f.Host));
        Assert.Equal("Boot", SceneManager.ActiveSceneName);
        Assert.True(SceneManager.IsSceneLoaded("MainMenu"));

        Assert.True(SceneManager.UnloadScene("MainMenu"));
        Assert.True(SceneManager.IsSceneLoaded("MainMenu"));
        f.Host.RunFrames(1);
        Assert.False(SceneManager.IsSceneLoaded("MainMenu"));
        Assert.Equal(["Boot Single", "MainMenu Additive"], loaded);
        Assert.Equal(["Main", "MainMenu"], unloaded);
        Assert.False(SceneManager.UnloadScene("MainMenu"));
    }

    [Fact]
    public void An_async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        using var f = Game();
        var op = SceneManager.LoadSceneAsync("Level 1", LoadSceneMode.Additive)!;
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);

        f.Host.RunFrames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.False(SceneManager.IsSceneLoaded("Level 1"));
        Assert.Empty(SmProbe.Events);

        string? seenAtCompletion = null;
        op.Completed += o => seenAtCompletion = string.Join(", ", SmProbe.Events) + $" / {o.Progress}";
        op.AllowSceneActivation = true;
        f.Host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal("created Level 1, first Level 1 / 1", seenAtCompletion);
        Assert.Same(SceneManager.GetSceneByName("Level 1"), op.Scene);
    }

    [Fact]
    public void A_held_load_holds_the_loads_asked_for_after_it()
    {
        using var f = Game();
        var first = SceneManager.LoadSceneAsync("MainMenu", LoadSceneMode.Additive)!;
        first.AllowSceneActivation = false;
        var second = SceneManager.LoadSceneAsync("Level 1", LoadSceneMode.Additive)!;
        f.Host.RunFrames(3);
        Assert.Equal((0.9f, false), (second.Progress, second.IsDone));
        first.AllowSceneActivation = true;
        f.Host.RunFrames(1);
        Assert.Equal(["Main", "MainMenu", "Level 1"], Loaded(f.Host));
    }

    [Theory]
    [InlineData("Nowhere", "Scene \"Nowhere\" is not in the scene list and cannot be loaded")]
    [InlineData("Ghost", "Scene \"Ghost\" has no scene file \"Scenes/Ghost.scene.json\"")]
    [InlineData("Broken", "Scenes/Broken.scene.json: object \"X\": unknown component type \"NoSuchThing\"")]
    public void A_scene_that_cannot_load_leaves_the_loaded_scenes_alone(string name, string error)
    {
        using var f = Game();
        SceneManager.LoadScene("MainMenu");
        f.Host.RunFrames(1);
        Assert.False(SceneManager.LoadScene(name));
        var op = SceneManager.LoadSceneAsync(name);
        f.Host.RunFrames(2);
        Assert.True(op is null || (op.IsDone && op.Failed));
        Assert.Equal(["MainMenu"], Loaded(f.Host));
        Assert.Contains(error, f.Log.Errors);
    }

    [Fact]
    public void Build_indices_out_of_range_are_an_error()
    {
        using var f = Game();
        Assert.Null(SceneManager.LoadSceneAsync(9));
        Assert.Equal(["There is no scene with build index 9 (the scene list has 5)"], f.Log.Errors);
    }

    [Fact]
    public void The_active_scene_can_be_set_and_tells_who_listens()
    {
        using var f = Game();
        SceneManager.LoadScene("Boot");
        SceneManager.LoadScene("MainMenu", LoadSceneMode.Additive);
        f.Host.RunFrames(1);
        var changes = new List<string>();
        SceneManager.ActiveSceneChanged += (old, now) => changes.Add($"{old.Name}->{now.Name}");
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("MainMenu")!);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
        Assert.Equal(["Boot->MainMenu"], changes);

        // New objects go into the active scene.
        var made = new SceneObject("Made");
        Assert.Equal("MainMenu", made.Scene!.Name);
    }

    [Theory]
    [InlineData("""{ "scenes": [ { "name": "A", "path": "../A" } ] }""", "scene 0 needs a \"name\" and a valid resource \"path\"")]
    [InlineData("""{ "boot": "Z", "scenes": [ { "name": "A", "path": "Scenes/A" } ] }""", "the boot scene \"Z\" is not in the list")]
    [InlineData("""{ "scenes": [ { "name": "A", "path": "a" }, { "name": "A", "path": "b" } ] }""", "scene \"A\" is listed twice")]
    public void A_bad_scene_list_is_refused_with_its_reason(string json, string reason)
    {
        var e = Assert.Throws<ContentException>(() => SceneList.Parse("Scenes/SceneList.json", json));
        Assert.Equal($"Scenes/SceneList.json: {reason}", e.Message);
    }
}
