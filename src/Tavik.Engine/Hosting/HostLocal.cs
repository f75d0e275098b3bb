namespace Tavik.Engine;

/// <summary>
/// A static whose value belongs to a host, the way a thread-static belongs to a thread: declare it
/// <c>static readonly</c> and each host keeps its own value in its <see cref="Host.Services"/>. <see cref="Value"/>
/// is the current host's; a new host starts at <c>default</c>. Game state lives here, never in a plain static.
/// </summary>
public sealed class HostLocal<T>
{
    internal int Index { get; } = HostServices.NextSlot();

    /// <summary>The current host's value (assignable, and usable with <c>??=</c>, <c>+=</c> and <c>++</c>).</summary>
    public ref T Value => ref Host.RequireCurrent.Services.Slot(this);

    /// <summary>The value <paramref name="host"/> keeps, current or not.</summary>
    public ref T Of(Host host) => ref host.Services.Slot(this);
}
