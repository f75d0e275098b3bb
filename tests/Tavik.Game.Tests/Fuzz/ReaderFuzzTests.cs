using System.Globalization;
using System.Text;
using CsCheck;
using Tavik.Engine;
using Tavik.Packages.StateGraphs;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.Tests.Fuzz;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.UI;

/// <summary>
/// Every reader of data from outside the program, fed a shipped (or freshly written) file after random damage:
/// bytes flipped, cut short, grown, slices swapped, numbers made huge. Each result must be a value or the reader's
/// one documented error naming the file; never another exception, a hang or an allocation beyond a bound.
/// Each case runs <see cref="Cases"/> times (TAVIK_FUZZ_CASES for a longer run), from the seed in its row.
/// </summary>
public class ReaderFuzzTests
{
    /// <summary>Cases per reader: short enough for CI; set TAVIK_FUZZ_CASES for a longer run.</summary>
    public static readonly long Cases = long.TryParse(Environment.GetEnvironmentVariable("TAVIK_FUZZ_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 300;

    /// <summary>Cases at once: each runs on a thread and a host of its own, and the seed fixes only the first case anyway.</summary>
    private const int THREADS = 4;

    private const long MAX_ALLOCATED_BYTES = 256L * 1024 * 1024;
    private static readonly TimeSpan _perCase = TimeSpan.FromSeconds(10);

    // Set while the unharmed file is read: then even the documented error is a failure.
    [ThreadStatic]
    private static bool _unharmed;

    private static string Shipped(string path) => File.ReadAllText(Path.Combine(ContentRoot.Locate()!, path));

    public static TheoryData<string, string> Readers => new()
    {
        { "save stream", "000000000001" },
        { "scene list", "000000000002" },
        { "tiled map", "000000000003" },
        { "state graph", "000000000004" },
        { "pad mapping table", "000000000005" },
        { "font sets", "000000000006" },
        { "campaign table", "000000000007" },
        { "preferences", "000000000008" },
        { "animator controller", "000000000009" },
    };

    /// <summary>Shipped content files, each read by the reader its name ends for.</summary>
    public static TheoryData<string, string> ContentFiles => new()
    {
        { "Scenes/Boot.scene.json", "000000000101" },
        { "Scenes/BuildYard.scene.json", "000000000102" },
        { "Scenes/FontSets.scene.json", "000000000103" },
        { "Scenes/InputCamera.scene.json", "000000000104" },
        { "Scenes/Interstitial Scene.scene.json", "000000000105" },
        { "Scenes/IsoLevel.scene.json", "000000000106" },
        { "Scenes/MainMenu.scene.json", "000000000107" },
        { "Scenes/Sample.scene.json", "000000000108" },
        { "Scenes/Splash Screen.scene.json", "000000000109" },
        { "Scenes/Test_Objectives_01.scene.json", "000000000110" },
        { "Scenes/TiledMap.scene.json", "000000000111" },
        { "Scenes/Vodazez_Defense_01.scene.json", "000000000112" },
        { "Scenes/WorldMap.scene.json", "000000000113" },
        { "UI/Prefabs/BuildUI.template.json", "000000000201" },
        { "Props/Walls/BuildModeWalls/Spiked/Gate/Gate_Spiked_1.template.json", "000000000202" },
        { "TileSets/BuildCell.template.json", "000000000203" },
        { "Characters/TrainingDummy/TrainingDummy.template.json", "000000000204" },
        { "Characters/TrainingDummy/TrainingDummy.controller.json", "000000000301" },
        { "Localization/BV_Localization_InGame.txt", "000000000401" },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_damaged_file_reads_as_a_value_or_as_its_readers_error(string reader, string seed)
    {
        var (original, read) = Reader(reader);
        Fuzz(reader, original, read, seed);
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void A_damaged_content_file_reads_as_a_value_or_as_its_readers_error(string path, string seed)
    {
        Fuzz(path, File.ReadAllBytes(Path.Combine(ContentRoot.Locate()!, path)), ContentReader(path), seed);
    }

    private static void Fuzz(string reader, byte[] original, Action<byte[], CapturingLogSink> read, string seed)
    {
        // The unharmed file must read as a value: a fault found later is then the damage's, not the file's.
        Within(reader, original, (bytes, log) =>
        {
            _unharmed = true;
            try
            {
                read(bytes, log);
            }
            finally
            {
                _unharmed = false;
            }
        });
        Mutated(original).Sample(bytes => Within(reader, bytes, read), seed: seed, iter: Cases, threads: THREADS, print: b => Convert.ToBase64String(b));
    }

    /// <summary>The reader a content file's name ends for, on a fresh loader over content/ (each case has its own host).</summary>
    private static Action<byte[], CapturingLogSink> ContentReader(string path)
    {
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);
        if (path.EndsWith(SceneFile.SCENE_EXTENSION, StringComparison.Ordinal))
        {
            return (bytes, _) => Expect<ContentException>(() => SceneFile.ReadScene(Host.Current!, path, Text(bytes), ContentLoader()), path);
        }

        if (path.EndsWith(SceneFile.TEMPLATE_EXTENSION, StringComparison.Ordinal))
        {
            return (bytes, _) => Expect<ContentException>(() => SceneFile.ReadTemplate(Host.Current!, path, Text(bytes), ContentLoader()), path);
        }

        if (path.EndsWith(AnimatorControllerReader.FILE_EXTENSION, StringComparison.Ordinal))
        {
            return (bytes, _) => Expect<AnimatorControllerFormatException>(() => AnimatorControllerReader.Parse(Text(bytes), path, ContentLoader().Load<Sprite>), path);
        }

        if (path == LocalizationManager.LOC_FILE_PATH + ".txt")
        {
            return ReadLocalization;
        }

        throw new ArgumentOutOfRangeException(nameof(path), path, "no reader for this file");
    }

    private static ResourceLoader ContentLoader()
    {
        var loader = new ResourceLoader(ContentRoot.Require());
        Resources.Use(loader);
        return loader;
    }

    /// <summary>Every language's column of the table; a broken line is skipped with an error that names the table.</summary>
    private static void ReadLocalization(byte[] bytes, CapturingLogSink log)
    {
        var obj = new SceneObject("Localization");
        obj.SetActive(false);
        var manager = obj.AddComponent<LocalizationManager>();
        manager.locFile = Text(bytes);
        manager.infoFile = "";
        manager.fontArray = [];
        obj.SetActive(true);
        foreach (var language in Enum.GetValues<LocalizationManager.Language>())
        {
            manager.SetLanguage(language);
            _ = manager.GetLocalizedStringForKey("fontdemo_latin_key");
        }

        foreach (var error in log.Errors)
        {
            Assert.Contains(LocalizationManager.LOC_FILE_PATH, error, StringComparison.Ordinal);
        }
    }

    /// <summary>The valid file, and a reader that returns normally or throws only the documented error naming the file.</summary>
    private static (byte[] Original, Action<byte[], CapturingLogSink> Read) Reader(string name) => name switch
    {
        "save stream" => (GameSaveStream.Write(DamagedSaves.Sample()), (bytes, _) => Expect<InvalidDataException>(() => DamagedSaves.AssertWithinBounds(GameSave.ReadChecked(bytes)), null)),
        "scene list" => (Utf8(Shipped("Scenes/SceneList.json")), (bytes, _) => Expect<ContentException>(() => SceneList.Parse("SceneList.json", Text(bytes)), "SceneList.json")),
        "tiled map" => (Utf8(Shipped("Maps/Sample.tmj")), (bytes, _) => Expect<TiledMapFormatException>(() => TiledMapReader.Parse(Text(bytes), "Sample.tmj"), "Sample.tmj")),
        "state graph" => (Utf8(Shipped("Graphs/ConfirmationBox.graph")), (bytes, _) => Expect<StateGraphFormatException>(() => StateGraphReader.Parse(Text(bytes), "ConfirmationBox.graph"), "ConfirmationBox.graph")),
        "pad mapping table" => (Utf8(Shipped("Input/gamecontrollerdb.txt")), (bytes, _) => Quiet(() => GamepadMappingTable.Parse(Text(bytes), "Linux", "gamecontrollerdb.txt"))),
        "font sets" => (Utf8(Shipped("Localization/FontSets.json")), (bytes, log) => ReadFontSets(bytes, log)),
        "campaign table" => (Utf8(Shipped("GameConfig/gameconfig.csv")), (bytes, log) => Quiet(() =>
        {
            GameConfigTable.ReadAll(Text(bytes), []);
            _ = GameConfigTable.Problem(Text(bytes));
        })),
        "preferences" => (Utf8("""{ "version": 1, "values": { "CurrentSave": { "int": 1 }, "musicVolume": { "float": 0.8 }, "language": { "string": "en" } } }"""), (bytes, _) => ReadPreferences(bytes)),
        "animator controller" => (Utf8(EVERY_CONTROLLER_FIELD), (bytes, _) => Expect<AnimatorControllerFormatException>(() => AnimatorControllerReader.Parse(Text(bytes), "Grunt.controller.json"), "Grunt.controller.json")),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    // The shipped controller uses few of the fields; this one uses each, so damage reaches every branch of the reader.
    private const string EVERY_CONTROLLER_FIELD = """
        // comments and trailing commas are part of the format
        {
          "name": "Grunt",
          "parameters": [
            { "name": "IsMoving", "type": "bool", "default": false },
            { "name": "FacingDirection", "type": "int", "default": 6 },
            { "name": "WalkSpeed", "type": "float", "default": 1.0 },
            { "name": "Attack", "type": "trigger" },
          ],
          "layers": [
            {
              "name": "Base Layer",
              "defaultState": "Idle",
              "anyState": [{ "to": "Death", "conditions": [{ "parameter": "FacingDirection", "mode": "equals", "threshold": 9 }], "canTransitionToSelf": false }],
              "states": [
                {
                  "name": "Idle",
                  "speed": 1.5,
                  "speedParameter": "WalkSpeed",
                  "clip": { "name": "grunt_idle", "frames": ["Units/Grunt/idle_0", "Units/Grunt/idle_1"], "length": 0.5, "loop": true },
                  "behaviours": ["OnDeath"],
                  "transitions": [
                    { "to": "Walk", "conditions": [{ "parameter": "WalkSpeed", "mode": "greater", "threshold": 0.1 }, { "parameter": "IsMoving", "mode": "if" }] },
                    { "to": "Death", "conditions": [{ "parameter": "FacingDirection", "mode": "notEqual", "threshold": 6 }, { "parameter": "FacingDirection", "mode": "less", "threshold": 2 }] },
                    { "to": "Idle", "exitTime": 1.0, "conditions": [{ "parameter": "Attack", "mode": "if" }, { "parameter": "IsMoving", "mode": "ifNot" }] },
                  ],
                },
                { "name": "Walk", "clip": { "frames": ["Units/Grunt/walk_0"], "frameRate": 4 }, "transitions": [{ "to": "Idle", "exitTime": 0.5 }] },
                { "name": "Death" },
              ],
            },
            { "name": "Overlay", "states": [{ "name": "None" }] },
          ],
        }
        """;

    /// <summary>
    /// The font-set reader refuses by a line, not by throwing: a refused file gives no sets and its one line names the
    /// file, and the unharmed file gives every shipped set with no line at all.
    /// </summary>
    private static void ReadFontSets(byte[] bytes, CapturingLogSink log)
    {
        var sets = FontSetsFile.Parse(Text(bytes), "FontSets.json");
        var errors = log.Errors.ToList();
        if (_unharmed)
        {
            Assert.Empty(errors);
            Assert.NotEmpty(sets);
            return;
        }

        if (errors.Count > 0)
        {
            Assert.Empty(sets);
            Assert.Contains("FontSets.json", Assert.Single(errors), StringComparison.Ordinal);
        }

        Assert.All(sets, set => Assert.NotNull(set.supportedLanguages));
    }

    private static void ReadPreferences(byte[] bytes)
    {
        var folder = Directory.CreateTempSubdirectory("tavik-fuzz-").FullName;
        try
        {
            var path = Path.Combine(folder, PreferencesStore.FILE_NAME);
            File.WriteAllBytes(path, bytes);
            var store = new PreferencesStore(path);
            _ = store.GetInt("CurrentSave") + store.GetFloat("musicVolume") + store.GetString("language").Length;

            // Damaged or not, the bytes are still on disk: in place, or kept aside.
            var kept = File.Exists(path) ? path : DamagedCopy.Name(path, 0);
            Assert.Equal(bytes, File.ReadAllBytes(kept));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs one case on its own thread, so a hang fails the case rather than the run, and counts its allocations.</summary>
    private static void Within(string reader, byte[] bytes, Action<byte[], CapturingLogSink> read)
    {
        Exception? failure = null;
        long allocated = 0;
        var log = new CapturingLogSink();
        var worker = new Thread(() =>
        {
            using var host = new Host(new HostOptions { LogSinks = [log] });
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                read(bytes, log);
            }
            catch (Exception e)
            {
                failure = e;
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }, 64 * 1024 * 1024);
        worker.Start();
        Assert.True(worker.Join(_perCase), $"the {reader} reader did not finish within {_perCase.TotalSeconds} s");
        if (failure is not null)
        {
            throw new Xunit.Sdk.XunitException($"the {reader} reader threw {failure}");
        }

        Assert.True(allocated < MAX_ALLOCATED_BYTES, $"the {reader} reader allocated {allocated} bytes for a {bytes.Length}-byte file");
    }

    /// <summary>A null <paramref name="fileName"/>: the reader sees only bytes, and its caller names the file (the save slots do).</summary>
    private static void Expect<TError>(Action read, string? fileName)
        where TError : Exception
    {
        try
        {
            read();
        }
        catch (TError e) when (!_unharmed)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
            if (fileName is not null)
            {
                Assert.Contains(fileName, e.Message, StringComparison.Ordinal);
            }
        }
    }

    private static void Quiet(Action read) => read();

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>The original after one to four damages.</summary>
    private static Gen<byte[]> Mutated(byte[] original) =>
        Gen.Select(Gen.Int[0, 5], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Byte).Array[1, 4].Select(steps =>
        {
            var bytes = original.ToList();
            foreach (var (kind, a, b, value) in steps)
            {
                Damage(bytes, kind, a, b, value);
            }

            return bytes.ToArray();
        });

    private static void Damage(List<byte> bytes, int kind, int a, int b, byte value)
    {
        if (bytes.Count == 0)
        {
            bytes.Add(value);
            return;
        }

        var at = a % bytes.Count;
        var length = Math.Min(1 + (b % 64), bytes.Count - at);
        switch (kind)
        {
            case 0: // a byte flipped
                bytes[at] ^= (byte)(1 << (b % 8));
                break;
            case 1: // cut short
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 2: // grown: a slice repeated
                bytes.InsertRange(at, bytes.GetRange(at, length));
                break;
            case 3: // two slices swapped
                var other = b % bytes.Count;
                var span = Math.Min(length, Math.Min(bytes.Count - other, Math.Abs(other - at)));
                for (var i = 0; i < span; i++)
                {
                    (bytes[at + i], bytes[other + i]) = (bytes[other + i], bytes[at + i]);
                }

                break;
            case 4: // a number made huge (in text) or a length made huge (in binary)
                var digit = bytes.FindIndex(at, c => c is >= (byte)'0' and <= (byte)'9');
                if (digit >= 0)
                {
                    bytes.InsertRange(digit, "99999999999999999999"u8.ToArray());
                }
                else
                {
                    bytes.InsertRange(at, BitConverter.GetBytes(int.MaxValue - (b % 16)));
                }

                break;
            default: // a byte replaced
                bytes[at] = value;
                break;
        }
    }
}
