/*
 * Checks the readers and the preferences store from two sides. The first test takes a reader's
 * name, parses the first half of that reader's shipped file and turns the refusal into an
 * exception, whose message must hold the file name. The second draws random values with CsCheck,
 * saves them through one store and loads them through a new one on the same path, so only the file
 * on disk can carry them across. Each test opens its own host, and the first also reads that
 * host's log.
 */
using CsCheck;
using Tavik.Engine;
using Tavik.Packages.StateGraphs;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.Tests.Fuzz;

using Tavik.Game.Core;
using Tavik.Game.Flow;

/// <summary>
/// Properties of the fuzzed readers that a reader refusing nothing would fail: a shipped file cut short is refused
/// with the reader's documented error naming the file (an exception, or for the font sets a logged line), and what the preferences store writes it reads back equal.
/// </summary>
public class ReaderPropertyTests
{
    /// <summary>
    /// Each name needs an arm in both switches of the test below. A name without one falls to the
    /// default arms and tests the animator controller again.
    /// </summary>
    public static TheoryData<string> CutShort => ["scene list", "tiled map", "state graph", "font sets", "animator controller"];

    [Theory]
    [MemberData(nameof(CutShort))]
    public void A_shipped_file_cut_in_half_is_refused_with_its_readers_error(string reader)
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        // The font sets arm wraps the single logged line in an exception, so the check on the
        // message serves all rows. If sets do come back, its other exception names no file and
        // that check fails.
        Exception error = reader switch
        {
            "scene list" => Assert.Throws<ContentException>(() => SceneList.Parse("SceneList.json", Half("Scenes/SceneList.json"))),
            "tiled map" => Assert.Throws<TiledMapFormatException>(() => TiledMapReader.Parse(Half("Maps/Sample.tmj"), "Sample.tmj")),
            "state graph" => Assert.Throws<StateGraphFormatException>(() => StateGraphReader.Parse(Half("Graphs/ConfirmationBox.graph"), "ConfirmationBox.graph")),
            // The font sets are refused by a logged line and no sets, as they document, not by an exception.
            "font sets" => FontSetsFile.Parse(Half("Localization/FontSets.json"), "FontSets.json") is [] ? new FormatException(Assert.Single(log.Errors)) : new InvalidOperationException("half a font sets file gave sets"),
            _ => Assert.Throws<AnimatorControllerFormatException>(() => AnimatorControllerReader.Parse(Half("Characters/TrainingDummy/TrainingDummy.controller.json"), "TrainingDummy.controller.json")),
        };

        var file = reader switch
        {
            "scene list" => "SceneList.json",
            "tiled map" => "Sample.tmj",
            "state graph" => "ConfirmationBox.graph",
            "font sets" => "FontSets.json",
            _ => "TrainingDummy.controller.json",
        };
        Assert.Contains(file, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void What_the_preferences_store_writes_reads_back_equal()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var values = Gen.Select(Gen.Int, Gen.Single[-1e6f, 1e6f], Gen.String[Gen.Char.AlphaNumeric, 0, 40], Gen.String);
        values.Sample((number, fraction, word, anything) =>
        {
            // A folder for each case, so no case can load what an earlier one saved.
            var folder = Directory.CreateTempSubdirectory("tavik-prefs-").FullName;
            try
            {
                var path = Path.Combine(folder, PreferencesStore.FILE_NAME);
                var store = new PreferencesStore(path);
                store.SetInt(GameSave.CURRENT_SAVE_KEY, number);
                store.SetFloat("musicVolume", fraction);
                store.SetString("language", word);
                store.SetString("anything", anything);
                Assert.True(store.Save());

                var again = new PreferencesStore(path);
                // The fallback must differ from the value written, or a lost key would pass: a
                // written 0 asks with fallback 1, a written 7 with 0. NaN lies outside the range
                // of the fractions, and "?" is not alphanumeric.
                Assert.Equal(number, again.GetInt(GameSave.CURRENT_SAVE_KEY, number == 0 ? 1 : 0));
                Assert.Equal(fraction, again.GetFloat("musicVolume", float.NaN));
                Assert.Equal(word, again.GetString("language", "?"));
                Assert.Equal(anything, again.GetString("anything", "?"));
                // The reloaded file was accepted: no copy was kept aside as damaged.
                Assert.False(File.Exists(DamagedCopy.Name(path, 0)));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }, seed: "000000000701", iter: Math.Min(ReaderFuzzTests.Cases, 100), threads: 1, print: v => v.ToString());
    }

    private static string Half(string path)
    {
        var text = File.ReadAllText(Path.Combine(ContentRoot.Locate()!, path));
        // Counts characters, not bytes, and rounds down: 101 characters give the first 50.
        return text[..(text.Length / 2)];
    }
}
