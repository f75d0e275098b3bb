using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// A battle lost: the hero fallen or an objective destroyed, the first of them only.
/// </summary>
public sealed partial class GameManager
{
    public void OnTavikDeath(TavikDiedEvent e) => Defeat("gameover_tavik");

    public void OnObjectiveDestroyed(ProtectObjectiveDiedEvent e) => Defeat("gameover_objective");

    /// <summary>Only the first defeat of a battle counts, and none after a victory.</summary>
    private void Defeat(string reasonKey)
    {
        if (_gameOver || _gameWon)
        {
            return;
        }

        _gameOver = true;
        _loseConditionText = Localize(reasonKey);
        _beginFadeTime = Host.Time.Time + _gameOverWaitTime;
        SetState(GameState.GameOver);
    }
}
