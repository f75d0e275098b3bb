namespace Tavik.Game.Core;

/// <summary>
/// Something on a character that has to count the character's death before the body leaves play (a destroy
/// objective): the dying character stays in the scene until it reports itself dead.
/// </summary>
public interface ICountedDeath
{
    bool IsAlive { get; }

    bool IsDead { get; }
}
