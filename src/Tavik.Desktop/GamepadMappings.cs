using Raylib_cs;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>Adds the game's pad mapping table (content/Input/gamecontrollerdb.txt) to the window layer's own.</summary>
internal static class GamepadMappings
{
    public const string RESOURCE_PATH = "Input/gamecontrollerdb";

    public static void Apply()
    {
        var text = Resources.Load<string>(RESOURCE_PATH);
        if (text is null)
        {
            Log.Warning($"Gamepad mappings \"{RESOURCE_PATH}\" were not found; only pads the window layer knows will be seen");
            return;
        }

        var path = RESOURCE_PATH + ".txt";
        var platform = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux";
        var table = GamepadMappingTable.Parse(text, platform, path);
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
