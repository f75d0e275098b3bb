using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>The pad's cursor on the map during the build phase. For now the calls the build phase makes on it.</summary>
public class BuildCursor : Component
{
#pragma warning disable IDE1006 // the build phase reads it by this name
    /// <summary>The placed prop under the cursor, or null.</summary>
    public PropInteraction? currentProp { get; private set; }
#pragma warning restore IDE1006

    public bool ControlsDisabled { get; set; }

    /// <summary>The cursor's iso point.</summary>
    public Vector2 GetIsoPosition() => Vector2.Zero;

    /// <summary>The cursor's tile.</summary>
    public Vector2 GetSnapPos() => Vector2.Zero;

    /// <summary>Shows or hides the marker, and with it whether props are highlighted.</summary>
    public void EnableSprite(bool enabled)
    {
    }

    /// <summary>A held prop was put down: the marker shows and highlighting resumes.</summary>
    public void PropPlaced()
    {
    }
}
