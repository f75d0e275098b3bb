using System.Text.Json;

namespace Tavik.Engine;

/// <summary>
/// A video clip: a file the video device decodes, and what its sidecar (<c>NAME.video.json</c> beside it) says of it:
/// the picture's size, the frame rate and the length. The sidecar is what the resource path finds, so a clip's
/// length is known without a decoder, and a host that decodes nothing still keeps a clip's time.
/// </summary>
public sealed class VideoClip
{
    public const string SIDECAR_EXTENSION = ".video.json";

    /// <summary>Clips larger than this a side are refused: a size read from data must not exhaust memory.</summary>
    public const int MAX_SIZE = 4096;

    public VideoClip(string name, string? filePath, int width, int height, float frameRate, float length)
    {
        if (width <= 0 || height <= 0 || width > MAX_SIZE || height > MAX_SIZE)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a video clip is 1 to {MAX_SIZE} pixels a side, not {width}x{height}");
        }

        if (!(frameRate > 0) || float.IsInfinity(frameRate) || !(length > 0) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), $"a video clip needs a positive frame rate and length, not {frameRate} fps and {length} s");
        }

        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        Length = length;
    }

    public string Name { get; }

    /// <summary>The encoded file on disk, for a decoder; null for a clip made in code (it only keeps time).</summary>
    public string? FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Frames per second.</summary>
    public float FrameRate { get; }

    /// <summary>Seconds the clip lasts.</summary>
    public float Length { get; }

    /// <summary>How many frames the clip holds.</summary>
    public long FrameCount => Math.Max(1, (long)Math.Round(Length * FrameRate));

    /// <summary>
    /// Reads a sidecar: <c>{ "file": "Intro_1.webm", "width": 160, "height": 90, "frameRate": 15, "length": 4 }</c>. The
    /// file is named relative to the sidecar's folder and must stay in it. A bad sidecar is a content error.
    /// </summary>
    public static VideoClip FromSidecar(string name, string sidecarPath, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var file = root.GetProperty("file").GetString();
            if (string.IsNullOrWhiteSpace(file) || Path.IsPathRooted(file) || file.Contains("..", StringComparison.Ordinal) || file.IndexOfAny(['/', '\\']) >= 0)
            {
                throw new ContentException($"video clip \"{name}\": \"file\" must name a file in the sidecar's own folder, not \"{file}\"");
            }

            var folder = Path.GetDirectoryName(sidecarPath) ?? ".";
            return new VideoClip(name, Path.Combine(folder, file), root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(),
                root.GetProperty("frameRate").GetSingle(), root.GetProperty("length").GetSingle());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentOutOfRangeException)
        {
            throw new ContentException($"video clip \"{name}\" has a bad sidecar: {e.Message}");
        }
    }

    public override string ToString() => $"{Name} ({Width}x{Height}, {FrameRate:0.##} fps, {Length:0.###} s)";
}
