namespace Tavik.Engine;

public sealed class HostOptions
{
    /// <summary>Seed of the host's random source; the same seed and inputs give the same game.</summary>
    public ulong Seed { get; init; }

    /// <summary>The backend to run on; a <see cref="HeadlessBackend"/> when none is given.</summary>
    public IBackend? Backend { get; init; }

    /// <summary>
    /// When set, every frame lasts exactly this many real seconds (the headless bench: 1/60 unless a test says
    /// otherwise) and the manual real clock moves with it. When null, frames last as long as the real clock says.
    /// </summary>
    public float? FixedFrameDelta { get; init; } = 1f / 60f;

    /// <summary>Whether this host writes debug-only log lines; by default the process's setting (whether this is a debug build).</summary>
    public bool? DebugBuild { get; init; }

    /// <summary>Where this host's log goes; when null, to the process's sinks (those set while no host was current).</summary>
    public ILogSink[]? LogSinks { get; init; }

    /// <summary>
    /// The calendar of the player's machine, for the dates the game stamps on what it keeps (a save's date). Game
    /// rules never read it: they run on the host's clocks. The system's when null; tests give a fixed one.
    /// </summary>
    public TimeProvider? Calendar { get; init; }

    /// <summary>
    /// False for a host nobody watches (`--headless`, long scenario tests): no draw list is filled, no component draws,
    /// cameras do not sort or write their views and the renderer is not called. Everything else runs as in a drawing
    /// host, sound included, and a renderer's "visible to a camera last frame" is still worked out from the cameras'
    /// views, because animators and game code act on it: the same seed and inputs give the same game either way.
    /// </summary>
    public bool Draws { get; init; } = true;

    /// <summary>Most physics steps one frame may run; time beyond is dropped so a slow frame cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;
}
