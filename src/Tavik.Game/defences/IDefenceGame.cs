using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>What the defences read of the running game: where it stands, hard mode's factor and a debug switch.</summary>
public interface IDefenceGame
{
    bool IsAlive { get; }

    GameState CurrentState { get; }

    /// <summary>The build or battle mode of the current state runs.</summary>
    bool ModeActive { get; }

    int CurrentCheckpoint { get; }

    /// <summary>Factor on every status effect's lifetime: 0.75 in hard mode, else 1.</summary>
    float EffectModifier { get; }

    /// <summary>The debug tools draw the towers' ranges.</summary>
    bool DebugDisplayTowerRange { get; }
}

/// <summary>Where the running game is found by the defences.</summary>
public static class DefenceGame
{
    private static readonly HostLocal<IDefenceGame?> _current = new();

    /// <summary>The running game, or null when none runs (or the one registered is gone).</summary>
    public static IDefenceGame? Current
    {
        get => _current.Value is { IsAlive: true } game ? game : null;
        set => _current.Value = value;
    }
}
