namespace Tavik.Engine;

/// <summary>
/// Once marked a static that every new host reset, which kept tests from running side by side. Game state now
/// lives in the host: declare a <c>static readonly HostLocal&lt;T&gt;</c> instead.
/// </summary>
[Obsolete("A static is shared by every host: declare a static readonly HostLocal<T> and read its Value instead", error: true)]
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event, AllowMultiple = false)]
public sealed class HostScopedAttribute : Attribute;
