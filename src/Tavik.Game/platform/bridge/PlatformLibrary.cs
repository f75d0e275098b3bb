using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// Which native platform library this game talks to. A device build loads the real one by name; the desktop game has
/// none and talks to <see cref="StandInPlatformLibrary"/>. A device whose library is missing gets one whose every entry
/// point fails by name, so nothing downstream mistakes silence for an answer. Tests choose with <see cref="Use"/>.
/// </summary>
public static class PlatformLibrary
{
    private static readonly HostLocal<INativeLibrary?> _library = new();

    /// <summary>The library of this game, chosen the first time it is asked for.</summary>
    public static INativeLibrary Current => _library.Value ??= Choose();

    /// <summary>Talk to <paramref name="library"/> from now on; entry points already bound are looked up again.</summary>
    public static void Use(INativeLibrary library) => _library.Value = library;

    private static INativeLibrary Choose()
    {
        if (!Engine.Platform.IsMobile && !Engine.Platform.IsConsole)
        {
            return new StandInPlatformLibrary();
        }

        if (LoadedNativeLibrary.TryLoad(PlatformConfig.DLL_IMPORT) is { } loaded)
        {
            return loaded;
        }

        Log.Error($"The platform library \"{PlatformConfig.DLL_IMPORT}\" was not found; platform services will not answer");
        return new MissingNativeLibrary(PlatformConfig.DLL_IMPORT);
    }
}
