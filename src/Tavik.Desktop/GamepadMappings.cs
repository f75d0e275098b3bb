using Raylib_cs;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>Adds the game's pad mapping table (content/Input/gamecontrollerdb.txt) to the window layer's own.</summary>
internal static class GamepadMappings
{
    public const string RELATIVE_PATH = "Input/gamecontrollerdb.txt";

    public static void Apply()
    {
        var path = DesktopContent.Find(RELATIVE_PATH);
        if (path is null)
        {
            Log.Warning($"Gamepad mappings \"content/{RELATIVE_PATH}\" were not found; only pads the window layer knows will be seen");
            return;
        }

        var platform = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux";
        var table = GamepadMappingTable.Load(path, platform);
        if (table.Lines.Count == 0)
        {
            return;
        }

        if (Raylib.SetGamepadMappings(table.Text) == 1)
        {
            Log.Info($"Gamepad mappings: {table.Lines.Count} for {platform} added from \"{path}\"");
        }
        else
        {
            Log.Warning($"Gamepad mappings from \"{path}\" were refused by the window layer; only pads it knows will be seen");
        }
    }
}
