namespace Tavik.Game.Flow;

/// <summary>
/// What the save slots and the achievement tracker read of the game manager: its save record, where the story
/// stands, and its source purse.
/// </summary>
public interface IGameManagerLink
{
    /// <summary>The record in use, or null when the game runs without a slot.</summary>
    GameSave? CurrentSave { get; }

    int CurrentCheckpoint { get; }

    int CurrentDay { get; }

    /// <summary>The checkpoint of the current configuration row, or null when none is loaded.</summary>
    int? CurrentConfigCheckpoint { get; }

    int SourceAmount { get; }

    bool HardMode { get; }

    /// <summary>Adds source to the story purse; a reimbursement is not counted as earned.</summary>
    void AddSource(int amount, bool reimbursement);
}

/// <summary>Where the game manager of the running game is found.</summary>
public static class GameManagerLink
{
    private static readonly Tavik.Engine.HostLocal<IGameManagerLink?> _current = new();

    public static IGameManagerLink? Current
    {
        get => _current.Value;
        set => _current.Value = value;
    }
}
