using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// An enemy that must be destroyed to win. For now it only tells whether it has been counted as dead, which a dying
/// unit's health component waits for; the list of objectives and the victory check arrive with the objectives work.
/// </summary>
public class DestroyObjective : Component
{
    private bool _isDead;

    public bool IsDead => _isDead;

    /// <summary>Counts this objective as dead.</summary>
    internal void MarkDead() => _isDead = true;
}
