using System.Globalization;
using System.Text;
using CsCheck;
using Tavik.Engine;
using Tavik.Packages.StateGraphs;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.Tests.Fuzz;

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

    private const long MAX_ALLOCATED_BYTES = 256L * 1024 * 1024;
    private static readonly TimeSpan PerCase = TimeSpan.FromSeconds(10);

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
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_damaged_file_reads_as_a_value_or_as_its_readers_error(string reader, string seed)
    {
        var (original, read) = Reader(reader);
        Mutated(original).Sample(bytes => Within(reader, bytes, read), seed: seed, iter: Cases, threads: 1, print: b => Convert.ToBase64String(b));
    }

    /// <summary>The valid file, and a reader that returns normally or throws only the documented error naming the file.</summary>
    private static (byte[] Original, Action<byte[]> Read) Reader(string name) => name switch
    {
        "save stream" => (GameSaveStream.Write(SampleSave()), bytes => Expect<InvalidDataException>(() => GameSaveStream.Read(bytes), null)),
        "scene list" => (Utf8(Shipped("Scenes/SceneList.json")), bytes => Expect<ContentException>(() => SceneList.Parse("SceneList.json", Text(bytes)), "SceneList.json")),
        "tiled map" => (Utf8(Shipped("Maps/Sample.tmj")), bytes => Expect<TiledMapFormatException>(() => TiledMapReader.Parse(Text(bytes), "Sample.tmj"), "Sample.tmj")),
        "state graph" => (Utf8(Shipped("Graphs/ConfirmationBox.graph")), bytes => Expect<StateGraphFormatException>(() => StateGraphReader.Parse(Text(bytes), "ConfirmationBox.graph"), "ConfirmationBox.graph")),
        "pad mapping table" => (Utf8(Shipped("Input/gamecontrollerdb.txt")), bytes => Quiet(() => GamepadMappingTable.Parse(Text(bytes), "Linux", "gamecontrollerdb.txt"))),
        "font sets" => (Utf8(Shipped("Localization/FontSets.json")), bytes => Expect<FormatException>(() => FontSetsFile.Parse(Text(bytes), "FontSets.json"), "FontSets.json")),
        "campaign table" => (Utf8(Shipped("GameConfig/gameconfig.csv")), bytes => Quiet(() =>
        {
            GameConfigTable.ReadAll(Text(bytes), []);
            _ = GameConfigTable.Problem(Text(bytes));
        })),
        "preferences" => (Utf8("""{ "version": 1, "values": { "CurrentSave": { "int": 1 }, "musicVolume": { "float": 0.8 }, "language": { "string": "en" } } }"""), ReadPreferences),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    private static GameSave SampleSave()
    {
        var save = new GameSave { currentCheckPoint = 7, battleDay = 3, battleMapName = "Vodazez_Defense_01" };
        save.objectivesHealth["Gate"] = 120;
        return save;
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
    private static void Within(string reader, byte[] bytes, Action<byte[]> read)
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
                read(bytes);
            }
            catch (Exception e)
            {
                failure = e;
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }, 64 * 1024 * 1024);
        worker.Start();
        Assert.True(worker.Join(PerCase), $"the {reader} reader did not finish within {PerCase.TotalSeconds} s");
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
        catch (TError e)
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
