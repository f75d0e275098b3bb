using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The debug options on the game manager's object. For now only the performance-test flag, which the health model
/// reads; the other options and the debug popup arrive with the debug tools.
/// </summary>
public sealed class DebugSettings : Component
{
    public bool performanceTestActive;

    /// <summary>True while the debug performance test records frame times.</summary>
    public bool PerformanceTestActive => performanceTestActive;
}
