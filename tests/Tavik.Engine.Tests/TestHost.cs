using Tavik.Engine;

namespace Tavik.Engine.Tests;

/// <summary>A headless host with a capturing log, the bench every engine test starts from.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(float frameDelta = 1f / 60f, ulong seed = 1)
    {
        Host = new Host(new HostOptions { LogSinks = [Log], FixedFrameDelta = frameDelta, Seed = seed, DebugBuild = true });
    }

    public Host Host { get; }

    public CapturingLogSink Log { get; } = new();

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes each callback it receives as "Name.Callback" into the journal of the current host.</summary>
internal class Recorder : Component
{
    private static readonly HostLocal<List<string>?> _journal = new();

    /// <summary>Every recorder's callbacks since the host was created, in the order they ran.</summary>
    public static List<string> Journal => _journal.Value ??= [];

    protected static void Note(string name, string what) => Journal.Add($"{name}.{what}");

    protected void Note(string what) => Note(Name, what);

    protected override void OnCreated() => Note("Created");

    protected override void OnEnabled() => Note("Enabled");

    protected override void OnDisabled() => Note("Disabled");

    protected override void OnFirstFrame() => Note("FirstFrame");

    protected override void OnFrame() => Note("Frame");

    protected override void OnLateFrame() => Note("Late");

    protected override void OnDestroyed() => Note(Host.IsQuitting ? "Destroyed(quitting)" : "Destroyed");
}
