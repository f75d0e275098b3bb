namespace Tavik.Game.Enemies;

/// <summary>A pooled pickup that carries an amount of source, set by whoever drops it.</summary>
public interface IDroppedSource
{
    void SetSourceAmount(int amount);
}
