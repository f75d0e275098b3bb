using Tavik.Engine;

namespace Tavik.Game.Input;

/// <summary>What the gameplay camera asks of the build phase: is a prop in hand, and is one carried by a finger.</summary>
public interface ICameraBuildPhase
{
    bool IsAlive { get; }

    bool IsPropSelected { get; }

    bool IsPropObjectTouchActive();
}

/// <summary>The first build phase made on this host, for a camera that runs without a game manager (a test bench).</summary>
public static class CameraBuildPhase
{
    private static readonly HostLocal<ICameraBuildPhase?> _first = new();

    public static ICameraBuildPhase? First
    {
        get => _first.Value is { IsAlive: true } phase ? phase : null;
        set => _first.Value = value;
    }
}
