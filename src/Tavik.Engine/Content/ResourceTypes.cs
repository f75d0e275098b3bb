namespace Tavik.Engine;

/// <summary>A file found for a resource path, handed to the loader of the asked type.</summary>
public sealed class ResourceFile
{
    internal ResourceFile(ResourceLoader loader, string path, string fullPath, string extension)
    {
        Loader = loader;
        Path = path;
        FullPath = fullPath;
        Extension = extension;
    }

    /// <summary>The loader that found the file, for loaders that need other resources (a sprite's texture).</summary>
    public ResourceLoader Loader { get; }

    /// <summary>The resource path, without extension ("Sprites/Placeholder/tile_grass").</summary>
    public string Path { get; }

    public string FullPath { get; }

    /// <summary>The extension the file was found with, dot included (".png", ".template.json").</summary>
    public string Extension { get; }

    /// <summary>The path with its extension, relative to the content root: how load errors name the file.</summary>
    public string DisplayName => Path + Extension;

    public byte[] ReadBytes() => Loader.ReadBounded(FullPath);

    /// <summary>The file as UTF-8 text. A byte-order mark some editors put first is not part of the text.</summary>
    public string ReadText() => DecodeText(ReadBytes());

    /// <summary>UTF-8 text without the byte-order mark it may start with.</summary>
    public static string DecodeText(ReadOnlySpan<byte> bytes) =>
        System.Text.Encoding.UTF8.GetString(bytes.StartsWith(Utf8ByteOrderMark) ? bytes[Utf8ByteOrderMark.Length..] : bytes);

    public static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];
}

/// <summary>
/// Which file extensions make a resource of each type, and how. The engine registers text, bytes, textures,
/// sprites, templates, fonts, audio clips, animator controllers and scene files; other layers add theirs (audio clips, controllers, maps) with
/// <see cref="Register{T}"/> at start-up. Registrations outlive hosts: they describe formats, not state.
/// </summary>
public static class ResourceTypes
{
    /// <summary>Extensions of text resources; the first that exists wins.</summary>
    public static readonly string[] TextExtensions = [".txt", ".csv", ".tsv", ".json", ".xml", ".tmj", ".tsj", ".lang"];

    private static readonly Dictionary<Type, Registration> _registrations = [];
    private static readonly Lock _gate = new();

    static ResourceTypes()
    {
        RegisterBuiltIns();
    }

    internal sealed record Registration(Type Type, string[]? Extensions, Func<ResourceFile, object?> Load);

    /// <summary>
    /// Registers (or replaces) how resources of type <typeparamref name="T"/> load. <paramref name="extensions"/> are
    /// tried in order; null means any extension of a single part (the byte loader). The factory may return null
    /// after logging why; it may also throw, which the loader reports as an error naming the file.
    /// </summary>
    public static void Register<T>(string[]? extensions, Func<ResourceFile, T?> load)
        where T : class
    {
        lock (_gate)
        {
            _registrations[typeof(T)] = new Registration(typeof(T), extensions, load);
        }
    }

    public static bool IsRegistered(Type type)
    {
        lock (_gate)
        {
            return _registrations.ContainsKey(type);
        }
    }

    /// <summary>Every registered type with its extensions (null: any), so a content lint can load each file as what it is.</summary>
    public static List<(Type Type, string[]? Extensions)> Registered()
    {
        lock (_gate)
        {
            return _registrations.Values.Select(r => (r.Type, r.Extensions)).ToList();
        }
    }

    internal static Registration? Find(Type type)
    {
        lock (_gate)
        {
            return _registrations.GetValueOrDefault(type);
        }
    }

    /// <summary>Whether a scene-file string for a field of this type is a resource path (sprites, clips, templates, fonts).</summary>
    internal static bool IsAssetType(Type type) => type != typeof(string) && type != typeof(byte[]) && IsRegistered(type);

    private static void RegisterBuiltIns()
    {
        Register(TextExtensions, static f => f.ReadText());
        Register(null, static f => f.ReadBytes());
        Register(SpriteFiles.ImageExtensions, SpriteFiles.LoadTexture);
        Register(SpriteFiles.ImageExtensions, SpriteFiles.LoadSprite);
        Register(SpriteFiles.ImageExtensions, SpriteFiles.LoadSheet);
        Register([SceneFile.TEMPLATE_EXTENSION], SceneFile.LoadTemplate);
        Register([SceneFile.SCENE_EXTENSION], static f => new SceneSource(f.Path, f.DisplayName, f.ReadText()));
        Register(Font.Extensions, static f => Font.FromBytes(f.Path, f.ReadBytes()));
        Register(AudioClip.Extensions, static f => AudioClip.FromBytes(f.Path, f.ReadBytes()));
        Register([VideoClip.SIDECAR_EXTENSION], static f => VideoClip.FromSidecar(f.Path, f.FullPath, f.ReadText()));

        // A character's template names its animator controller by path, like its sprite; the frames load the same way.
        Register([AnimatorControllerReader.FILE_EXTENSION], static f => AnimatorControllerReader.Parse(f.ReadText(), f.DisplayName, f.Loader.Load<Sprite>));
    }
}

/// <summary>The text of a scene file; every load of the scene builds fresh objects from it.</summary>
public sealed record SceneSource(string Path, string DisplayName, string Json);
