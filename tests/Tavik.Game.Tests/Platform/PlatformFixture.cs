using Tavik.Engine;
using Tavik.Game.ZT;

namespace Tavik.Game.Tests.PlatformServices;

/// <summary>
/// A headless game whose platform library is the stand-in, with the log captured and, where a test needs resources,
/// a scratch content folder. <see cref="Device"/> makes the platform a phone with the given identifier.
/// </summary>
internal sealed class PlatformFixture : IDisposable
{
    private readonly bool _ownsData;
    private string? _content;

    /// <param name="dataFolder">
    /// The game's data folder; one of the test's own is kept after the fixture (a second game can start on it).
    /// Without one, a scratch folder that goes with the fixture: the stand-in keeps users and cloud slots there.
    /// </param>
    public PlatformFixture(StandInAnswerMode mode = StandInAnswerMode.DuringUpdate, string? dataFolder = null)
    {
        Host = new Host(new HostOptions { LogSinks = [Log], DebugBuild = true, Draws = false });
        _ownsData = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tavik-platform-data-" + Guid.NewGuid().ToString("N"));
        PersistentData.Use(DataFolder);
        Library = new StandInPlatformLibrary { AnswerMode = mode, SystemLocale = "en_US" };
        PlatformLibrary.Use(Library);
    }

    public string DataFolder { get; }

    public Host Host { get; }

    public CapturingLogSink Log { get; } = new();

    public StandInPlatformLibrary Library { get; }

    /// <summary>The scratch content folder, made on first use and used as the resource root.</summary>
    public string Content
    {
        get
        {
            if (_content is null)
            {
                _content = Path.Combine(Path.GetTempPath(), "tavik-platform-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(_content);
                Resources.Use(new ResourceLoader(_content));
            }

            return _content;
        }
    }

    public static void Device(string applicationIdentifier, bool editor = false) =>
        Engine.Platform.Use(new PlatformSettings { Platform = RuntimePlatform.Android, IsMobile = true, IsEditor = editor, ApplicationIdentifier = applicationIdentifier });

    /// <summary>Writes a content file (path relative to the content folder).</summary>
    public void WriteContent(string path, string text)
    {
        var full = Path.Combine(Content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public IEnumerable<string> Lines(LogLevel level) => Log.Messages(level);

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsData && Directory.Exists(DataFolder))
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        if (_content is not null)
        {
            try
            {
                Directory.Delete(_content, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>A receiver that keeps every answer it is given, and can be told to fail.</summary>
internal sealed class RecordingReceiver : INativeMessageReceiver
{
    public List<(int Method, string Module, string?[]? Arguments, byte[]? Data)> Received { get; } = [];

    public string? FailWith { get; set; }

    public Action? OnReceive { get; set; }

    public void OnNativeMessageReceived(int callbackMethod, string moduleIdentifier, string?[]? messageArguments, byte[]? binaryData)
    {
        Received.Add((callbackMethod, moduleIdentifier, messageArguments, binaryData));
        OnReceive?.Invoke();
        if (FailWith is not null)
        {
            throw new InvalidOperationException(FailWith);
        }
    }
}
