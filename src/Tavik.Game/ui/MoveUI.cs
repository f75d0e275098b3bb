using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// A sliding panel. For now only the on-screen position it slides to, which the touch stick takes as its anchor;
/// the sliding itself arrives with the interface work.
/// </summary>
public class MoveUI : Component
{
    public Vector2 endPosition;
}

/// <summary>The battle panel of the touch controls.</summary>
public class MoveBattleUI : MoveUI;
