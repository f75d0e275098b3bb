namespace Tavik.Game.Hero;

/// <summary>An objective the hero captures by standing at it; being hit during the capture empties it.</summary>
public interface IHeroCapturable
{
    bool HasBeenCaptured();

    /// <summary>Advances the capture by one frame.</summary>
    void BeingCaptured();

    void ResetCaptured();
}
