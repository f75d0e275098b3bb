using System.Runtime.InteropServices;

namespace Tavik.Game.ZT;

/// <summary>
/// The native platform library as the bridge sees it: something that gives the address of an entry point by its
/// name. A device build loads the real library; the desktop game and the tests use <see cref="StandInPlatformLibrary"/>,
/// which answers through the same addresses and the same callback.
/// </summary>
public interface INativeLibrary
{
    /// <summary>What the log calls the library.</summary>
    string Name { get; }

    /// <summary>The C entry point of that name, or false when the library has none.</summary>
    bool TryGetExport(string entryPoint, out nint address);
}

/// <summary>A library the operating system loaded by name; its entry points are its exported symbols.</summary>
public sealed class LoadedNativeLibrary(string name, nint handle) : INativeLibrary
{
    public string Name { get; } = name;

    public bool TryGetExport(string entryPoint, out nint address) => NativeLibrary.TryGetExport(handle, entryPoint, out address);

    /// <summary>Loads the library by its name from the places the platform searches; null when it is not there.</summary>
    public static LoadedNativeLibrary? TryLoad(string name) =>
        NativeLibrary.TryLoad(name, typeof(LoadedNativeLibrary).Assembly, null, out var handle) ? new LoadedNativeLibrary(name, handle) : null;
}

/// <summary>
/// What a device build has when its platform library is missing: every entry point is absent, so each call fails
/// with an error naming it instead of pretending an answer (a check that never ran must not read as passed).
/// </summary>
public sealed class MissingNativeLibrary(string name) : INativeLibrary
{
    public string Name { get; } = name;

    public bool TryGetExport(string entryPoint, out nint address)
    {
        address = 0;
        return false;
    }
}
