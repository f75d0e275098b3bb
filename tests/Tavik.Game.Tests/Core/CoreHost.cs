using Tavik.Engine;

namespace Tavik.Game.Tests.Core;

/// <summary>A headless host with a capturing log, the bench every core test runs on.</summary>
internal sealed class CoreHost : IDisposable
{
    public CoreHost(float frameDelta = 1f / 60f, IBackend? backend = null)
    {
        Log = new CapturingLogSink();
        Host = new Host(new HostOptions { LogSinks = [Log], FixedFrameDelta = frameDelta, Backend = backend, Seed = 7 });
    }

    public Host Host { get; }

    public CapturingLogSink Log { get; }

    public IEnumerable<string> Infos => Log.Messages(LogLevel.Info);

    public void Dispose() => Host.Dispose();
}
