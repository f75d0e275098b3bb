/*
 * Opens whole scenes and checks through the audio device's history that their music and chime
 * reach the right mixer groups. Saves, preferences and persistent data are redirected to memory or
 * a temporary folder before a scene loads, and that folder is deleted whatever the outcome.
 */
using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Core;

public class AudioSceneTests
{
    [Theory]
    [InlineData("Sample")]
    [InlineData("FontSets")]
    public void A_scene_opens_with_its_music_on_the_music_group_and_a_chime_on_the_effects(string scene)
    {
        using var bench = new CoreHost();
        // The random name keeps the two cases, and runs at the same time, out of each other's
        // folder.
        var folder = Path.Combine(Path.GetTempPath(), "tavik-core2-" + Guid.NewGuid().ToString("N"));
        try
        {
            PersistentData.Use(Path.Combine(folder, "data"));
            Preferences.Use(new PreferencesStore(Path.Combine(folder, "config", PreferencesStore.FILE_NAME)));
            GameManager.SaveSlots = new MemorySaveSlots();
            ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
            ComponentRegistry.Include(GameAssembly.Assembly);
            if (scene == "Sample")
            {
                // The sample plays through the persistent audio manager of the boot scene.
                Assert.True(SceneManager.LoadScene("Boot"));
                bench.Host.RunFrames(1);
            }

            // Loaded additively, so the audio manager from the boot scene stays in place for the
            // sample.
            Assert.True(SceneManager.LoadScene(scene, LoadSceneMode.Additive));
            bench.Host.RunFrames(30);

            var device = (HeadlessAudioDevice)bench.Host.Backend.Audio;
            Assert.Contains(device.History, s => s.ClipName == "Audio/Placeholder/music_loop" && s.GroupName == AudioMixer.MUSIC_GROUP);
            Assert.Contains(device.History, s => s.ClipName == "Audio/Placeholder/chime" && s.GroupName == AudioMixer.SFX_GROUP);
            Assert.True(device.IsSounding("Audio/Placeholder/music_loop"));
        }
        finally
        {
            // The folder may not exist if nothing was written or the test failed early, and
            // deleting a missing folder throws.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
