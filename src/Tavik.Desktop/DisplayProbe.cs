using System.Runtime.InteropServices;

namespace Tavik.Desktop;

/// <summary>
/// Asks the X server whether it answers before the window library is started: that library dies in native code
/// (a segmentation fault, no message) when there is no display, so the question has to be ours.
/// </summary>
internal static class DisplayProbe
{
    public const string NO_DISPLAY = "no display: run with --headless, or under a virtual display";

    /// <summary>Null when a window can be opened; otherwise the line to show.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have a desktop to open a window on.
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return NO_DISPLAY;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return NO_DISPLAY + " (libX11 is not installed)";
        }

        // The library stays loaded: the window library uses it next, and unloading Xlib is not safe.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return NO_DISPLAY + " (libX11 has no XOpenDisplay)";
            }

            unsafe
            {
                var connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
                if (connection == 0)
                {
                    return $"{NO_DISPLAY} (the display \"{display}\" does not answer)";
                }

                _ = ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
            }

            return null;
    }
}
