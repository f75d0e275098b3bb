/*
 * Walks the content folder and hands each file to Lint, which picks a check by how the file's name
 * ends. Problems are gathered rather than thrown, so one run reports them together; they come from
 * Lint itself, from a ContentException, and from warnings or errors logged while a file loads.
 * Lint stops at the first ending that fits, so its order matters: special endings first, then
 * registered types, then plain data by last extension. The scene list is checked once the files
 * are done.
 */
using System.Text.Json;
using Tavik.Engine;

namespace Tavik.Game.Tests.Content;

/// <summary>
/// Loads every file under content/ headless, as what its extension says it is, so broken content fails here and
/// never lands: scenes, templates, pictures and their sidecars, fonts, the scene list, JSON data, and any type
/// another layer registered (maps, controllers, graphs) through <see cref="ResourceTypes"/>.
/// </summary>
public class ContentLintTests
{
    // Files that are documentation or licences, not game data.
    private static readonly string[] _notData = [".md", ".txt"];

    [Fact]
    public void Every_content_file_loads_without_an_error()
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var root = ContentRoot.Require();
        var loader = new ResourceLoader(root);
        Resources.Use(loader);
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);

        var problems = new List<string>();
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.NotEmpty(files);
        // Lint relies on this filter when it loops over the extensions without a null check. Text
        // is left out because a file matched as a string would return before the JSON and table
        // checks at the end of Lint.
        var registered = ResourceTypes.Registered().Where(r => r.Extensions is not null && r.Type != typeof(string)).ToList();
        foreach (var file in files)
        {
            var before = log.Errors.Count() + log.Warnings.Count();
            try
            {
                Lint(file, loader, host, registered, problems);
            }
            catch (ContentException e)
            {
                // Only a ContentException is gathered; any other exception ends the test at that
                // file.
                problems.Add(e.Message);
            }

            problems.AddRange(log.Entries.Skip(before).Where(e => e.Level >= LogLevel.Warning).Select(e => $"{file}: {e.Message}"));
            // Emptied after each file so that the next one is not blamed for these messages.
            log.Clear();
        }

        var list = SceneList.Load(loader);
        Assert.NotEmpty(list.Scenes);
        foreach (var scene in list.Scenes)
        {
            // Only existence is asked here, since the loop above has already read each scene file
            // there is.
            if (!loader.Exists<SceneSource>(scene.Path))
            {
                problems.Add($"{SceneList.RESOURCE_PATH}.json: scene \"{scene.Name}\" has no file \"{scene.Path}{SceneFile.SCENE_EXTENSION}\"");
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    private static void Lint(string file, ResourceLoader loader, Host host, List<(Type Type, string[]? Extensions)> registered, List<string> problems)
    {
        if (file.EndsWith(SceneFile.SCENE_EXTENSION, StringComparison.Ordinal))
        {
            // The scene read is not kept: a broken one shows itself by an exception or a log
            // entry.
            SceneFile.ReadScene(host, file, File.ReadAllText(Path.Combine(loader.Root, file)), loader);
            return;
        }

        if (file.EndsWith(SpriteFiles.SIDECAR_EXTENSION, StringComparison.Ordinal))
        {
            var picture = file[..^SpriteFiles.SIDECAR_EXTENSION.Length];
            // Checks only that the pair is complete; the sidecar's own text is not read in this
            // branch.
            if (!loader.Exists<Texture>(picture))
            {
                problems.Add($"{file}: there is no picture \"{picture}.png\" beside it");
            }

            return;
        }

        // A clip is its sidecar (what the resource path finds) and the encoded file it names; neither goes alone.
        if (file.EndsWith(VideoClip.SIDECAR_EXTENSION, StringComparison.Ordinal))
        {
            if (loader.Load<VideoClip>(file[..^VideoClip.SIDECAR_EXTENSION.Length]) is not { } clip)
            {
                problems.Add($"{file}: could not be loaded as a video clip");
            }
            else if (!File.Exists(clip.FilePath))
            {
                problems.Add($"{file}: the clip \"{Path.GetFileName(clip.FilePath)}\" it names is not beside it");
            }

            return;
        }

        // The other half of the clip check: above, a sidecar needs its clip, and here a clip needs
        // its sidecar, so a lone file of either kind is found.
        if (file.EndsWith(".webm", StringComparison.Ordinal))
        {
            if (!File.Exists(Path.Combine(loader.Root, file[..^".webm".Length] + VideoClip.SIDECAR_EXTENSION)))
            {
                problems.Add($"{file}: a clip needs its sidecar \"{Path.GetFileNameWithoutExtension(file)}{VideoClip.SIDECAR_EXTENSION}\" beside it");
            }

            return;
        }

        // The first registered extension that fits decides, and no other type is tried. Where one
        // extension is the tail of another, the order of registration therefore matters.
        foreach (var (type, extensions) in registered)
        {
            foreach (var extension in extensions!)
            {
                if (file.EndsWith(extension, StringComparison.Ordinal))
                {
                    // The loader takes the path without its extension, and the whole registered
                    // extension is cut, which may hold more than one dot: "Tavik.controller.json"
                    // less ".controller.json" leaves "Tavik".
                    if (loader.Load(type, file[..^extension.Length]) is null)
                    {
                        problems.Add($"{file}: could not be loaded as {type.Name}");
                    }

                    return;
                }
            }
        }

        // Takes the text from the last dot on; a name without a dot gives an empty extension,
        // which ends in the last branch as an unknown kind.
        var dot = file.LastIndexOf('.');
        var ext = dot < 0 ? "" : file[dot..];
        if (ext is ".json" or ".tmj" or ".tsj")
        {
            try
            {
                // Checks syntax only, with comments and trailing commas allowed. The document is
                // disposed at once because it may hold pooled buffers.
                using var _ = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(loader.Root, file)), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            }
            catch (JsonException e)
            {
                problems.Add($"{file}: not valid JSON ({e.Message})");
            }
        }
        else if (ext is ".csv" or ".tsv")
        {
            var text = File.ReadAllText(Path.Combine(loader.Root, file));
            // ReadAllText puts U+FFFD in place of bytes it cannot decode, so finding that
            // character shows the file was not proper UTF-8.
            if (text.Length == 0 || text.Contains('\uFFFD', StringComparison.Ordinal))
            {
                problems.Add($"{file}: a table must be non-empty UTF-8 text");
            }
        }
        else if (!_notData.Contains(ext))
        {
            // The comparison is case-sensitive, so a file ending in ".MD" lands here too.
            problems.Add($"{file}: no loader knows \"{ext}\" files; register one with ResourceTypes or remove the file");
        }
    }
}
