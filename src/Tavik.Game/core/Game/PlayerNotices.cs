using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// Lines the player must read whatever screen is up (a damaged save slot, say), posted from any room. The interface
/// puts its notice board here when the game's code loads; until it has, a line goes to the log alone.
/// </summary>
public static class PlayerNotices
{
    // Wiring, not game state: the board is one static method of the interface, the same for every host.
    private static Action<string>? _board;

    /// <summary>Takes the interface's board; the first one given stays.</summary>
    public static void UseBoard(Action<string> board) => _board ??= board;

    /// <summary>Puts <paramref name="line"/> on screen after the notices before it, and in the log.</summary>
    public static void Post(string line)
    {
        if (_board is { } board)
        {
            board(line);
        }
        else
        {
            Log.Warning($"Shown to the player: {line}");
        }
    }
}
