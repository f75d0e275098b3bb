namespace Tavik.Engine;

/// <summary>
/// The running game's resources by path (see <see cref="ResourceLoader"/>). Each host gets its own cache, on the
/// content folder found beside or above the program unless <see cref="Use"/> points it elsewhere. What is loaded
/// before any host exists (the window reading its pad table as it opens) goes through a loader of its own, uncached.
/// </summary>
public static class Resources
{
    private static readonly HostLocal<ResourceLoader?> _loader = new();

    public static ResourceLoader Loader => Host.Current is { } host
        ? _loader.Of(host) ??= new ResourceLoader(ContentRoot.Require())
        : new ResourceLoader(ContentRoot.Require());

    /// <summary>Makes the running host load from <paramref name="loader"/> (tests point it at a temporary folder).</summary>
    public static void Use(ResourceLoader loader) => _loader.Value = loader;

    public static T? Load<T>(string path)
        where T : class => Loader.Load<T>(path);

    public static List<T> LoadAll<T>(string folder)
        where T : class => Loader.LoadAll<T>(folder);

    public static bool Exists<T>(string path)
        where T : class => Loader.Exists<T>(path);

    public static void Unload<T>(string path)
        where T : class => Loader.Unload<T>(path);

    public static void Unload(object resource) => Loader.Unload(resource);

    public static void UnloadUnused() => Loader.UnloadUnused();

    /// <summary>A sprite by path, or the magenta missing-sprite box (with the loader's warning, once) when there is none.</summary>
    public static Sprite LoadSpriteOrMissing(string path) => Load<Sprite>(path) ?? SpriteFiles.Missing;
}
