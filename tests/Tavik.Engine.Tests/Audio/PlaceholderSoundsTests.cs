using System.Buffers.Binary;
using Tavik.Engine;

namespace Tavik.Engine.Tests.Audio;

/// <summary>
/// The placeholder sounds in content must be what the generator makes. Set TAVIK_WRITE_PLACEHOLDER_SOUNDS=1 to
/// write them again after changing the generator.
/// </summary>
public class PlaceholderSoundsTests
{
    public static TheoryData<string> Names() => new(PlaceholderSounds.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void The_content_file_matches_the_generator(string name)
    {
        var made = PlaceholderSounds.All.Single(s => s.Name == name).Make();
        var path = Path.Combine(RepositoryRoot(), "content", PlaceholderSounds.FOLDER, name + ".wav");
        if (Environment.GetEnvironmentVariable("TAVIK_WRITE_PLACEHOLDER_SOUNDS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, made.EncodedData.ToArray());
        }

        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var loaded = AudioClip.FromFile(path, name);

        Assert.NotNull(loaded);
        Assert.Empty(log.Errors);
        Assert.Equal((made.Channels, made.Frequency, made.Samples), (loaded.Channels, loaded.Frequency, loaded.Samples));
        Assert.InRange(loaded.Length, 0.1f, 5f);

        // Sines may round differently on another machine: allow one step of 16-bit sound, no more.
        var expected = made.EncodedData.Span[44..];
        var actual = loaded.EncodedData.Span[44..];
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i += 2)
        {
            var a = BinaryPrimitives.ReadInt16LittleEndian(expected[i..]);
            var b = BinaryPrimitives.ReadInt16LittleEndian(actual[i..]);
            Assert.True(Math.Abs(a - b) <= 1, $"{name}: sample {i / 2} is {b}, the generator makes {a}");
        }
    }

    [Fact]
    public void Placeholders_are_audible_and_never_clip()
    {
        foreach (var (name, make) in PlaceholderSounds.All)
        {
            var data = make().EncodedData.Span[44..];
            var peak = 0;
            for (var i = 0; i < data.Length; i += 2)
            {
                peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(data[i..])));
            }

            Assert.InRange(peak, short.MaxValue / 10, short.MaxValue - 1);
        }
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tavik.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (Tavik.slnx) was not found above the test binaries");
    }
}
