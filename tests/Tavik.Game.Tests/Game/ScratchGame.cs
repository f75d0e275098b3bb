using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

/// <summary>
/// What a scenario readies on its new host before it loads the first scene, as the desktop program does: the shipped
/// content, the packages' and the game's components, and data and preferences in a scratch folder of its own, which
/// goes with it unless the test handed the folder in (a second game may start on it).
/// </summary>
internal sealed class ScratchGame : IDisposable
{
    private readonly bool _ownsFolder;

    /// <param name="name">A word for the scratch folder's name, so a folder left behind tells whose it was.</param>
    /// <param name="folder">The folder to keep data and preferences in instead of a new one.</param>
    public ScratchGame(string name, string? folder = null)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), $"tavik-{name}-" + Guid.NewGuid().ToString("N"));
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);
        PersistentData.Use(DataFolder);
        Preferences.Use(new PreferencesStore(Path.Combine(Folder, "config", PreferencesStore.FILE_NAME)));
    }

    public string Folder { get; }

    /// <summary>Where the save slots' files go.</summary>
    public string DataFolder => Path.Combine(Folder, "data");

    public void Dispose()
    {
        if (!_ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open on a loaded machine; the temporary folder is the system's to clear.
        }
    }
}
