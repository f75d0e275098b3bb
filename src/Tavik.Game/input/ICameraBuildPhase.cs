namespace Tavik.Game;

/// <summary>What the gameplay camera asks of the build phase: is a prop in hand, and is one carried by a finger.</summary>
public interface ICameraBuildPhase
{
    bool IsPropSelected { get; }

    bool IsPropObjectTouchActive();
}
