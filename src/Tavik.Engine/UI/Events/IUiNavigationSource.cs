using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>
/// A device that steers the UI selection: the keyboard's arrows here, a pad's stick and face buttons from the
/// controller package. The input module asks each source once a frame and merges them.
/// </summary>
public interface IUiNavigationSource
{
    /// <summary>Where the player points this frame, each axis from -1 to 1, y up.</summary>
    Vector2 Move { get; }

    /// <summary>The submit button went down this frame.</summary>
    bool SubmitPressed { get; }

    /// <summary>The cancel button went down this frame.</summary>
    bool CancelPressed { get; }
}

/// <summary>Arrow keys to move, Enter or Space to submit, Escape to cancel.</summary>
public sealed class KeyboardNavigation(InputState input) : IUiNavigationSource
{
    public Vector2 Move => new(Axis(Key.Right, Key.Left), Axis(Key.Up, Key.Down));

    public bool SubmitPressed => input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);

    public bool CancelPressed => input.GetKeyDown(Key.Escape);

    private float Axis(Key positive, Key negative) => (input.GetKey(positive) ? 1 : 0) - (input.GetKey(negative) ? 1 : 0);
}
