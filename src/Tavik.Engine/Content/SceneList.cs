using System.Text.Json;

namespace Tavik.Engine;

/// <summary>
/// The game's scenes in build order, from "Scenes/SceneList" in content:
/// <code>{ "boot": "Boot", "scenes": [ { "name": "Boot", "path": "Scenes/Boot" }, ... ] }</code>
/// A scene's build index is its place in the list; its path names a <c>.scene.json</c> resource.
/// </summary>
public sealed class SceneList
{
    public const string RESOURCE_PATH = "Scenes/SceneList";

    private SceneList(string? boot, List<SceneListEntry> scenes)
    {
        Boot = boot;
        Scenes = scenes;
    }

    /// <summary>The scene that holds the persistent managers and is never unloaded; null when the game has none.</summary>
    public string? Boot { get; }

    public IReadOnlyList<SceneListEntry> Scenes { get; }

    public static SceneList Empty { get; } = new(null, []);

    public SceneListEntry? Find(string name)
    {
        foreach (var s in Scenes)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public SceneListEntry? At(int buildIndex) => buildIndex >= 0 && buildIndex < Scenes.Count ? Scenes[buildIndex] : null;

    /// <summary>The list in <paramref name="loader"/>'s content; an empty list (with an error line) when it is missing or damaged.</summary>
    public static SceneList Load(ResourceLoader loader)
    {
        var text = loader.Load<string>(RESOURCE_PATH);
        if (text is null)
        {
            return Empty;
        }

        try
        {
            return Parse(RESOURCE_PATH + ".json", text);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return Empty;
        }
    }

    public static SceneList Parse(string displayName, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, SceneFile.JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{displayName}: not valid JSON ({e.Message})");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException($"{displayName}: the file needs a \"scenes\" list");
            }

            string? boot = null;
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name == "boot")
                {
                    boot = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw new ContentException($"{displayName}: \"boot\" must be a scene name");
                }
                else if (p.Name != "scenes")
                {
                    throw new ContentException($"{displayName}: unknown key \"{p.Name}\"");
                }
            }

            var scenes = new List<SceneListEntry>();
            foreach (var e in list.EnumerateArray())
            {
                var name = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : null;
                var path = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : null;
                if (string.IsNullOrEmpty(name) || path is null || ContentPath.CheckSyntax(path) is not null)
                {
                    throw new ContentException($"{displayName}: scene {scenes.Count} needs a \"name\" and a valid resource \"path\"");
                }

                if (scenes.Exists(s => s.Name == name))
                {
                    throw new ContentException($"{displayName}: scene \"{name}\" is listed twice");
                }

                scenes.Add(new SceneListEntry(name, path, scenes.Count));
            }

            if (boot is not null && !scenes.Exists(s => s.Name == boot))
            {
                throw new ContentException($"{displayName}: the boot scene \"{boot}\" is not in the list");
            }

            return new SceneList(boot, scenes);
        }
    }
}

public sealed record SceneListEntry(string Name, string Path, int BuildIndex);
