using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// How the battle in play ends: a victory, or a defeat (the hero fallen or an objective destroyed, the first of them
/// only), with the reason the game-over panel shows and the time its fade begins.
/// </summary>
internal sealed class BattleOutcome
{
    /// <summary>Seconds between the defeat and the start of its fade.</summary>
    private const float GAME_OVER_WAIT_SECONDS = 1f;

    public bool IsGameOver { get; set; }

    public bool IsGameWon { get; set; }

    public string LoseConditionText { get; private set; } = "";

    /// <summary>The game time at which the defeat's fade begins.</summary>
    public float BeginFadeTime { get; private set; }

    /// <summary>Only the first defeat of a battle counts, and none after a victory; false when this one does not.</summary>
    public bool Defeat(string reasonKey, float now)
    {
        if (IsGameOver || IsGameWon)
        {
            return false;
        }

        IsGameOver = true;
        LoseConditionText = GameManager.Localize(reasonKey);
        BeginFadeTime = now + GAME_OVER_WAIT_SECONDS;
        return true;
    }
}
