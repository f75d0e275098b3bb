namespace Tavik.Game.Core;

/// <summary>The eight facings of a character, clockwise from up.</summary>
public enum FacingDirection
{
    Up = 0,
    RightUp = 1,
    Right = 2,
    RightDown = 3,
    Down = 4,
    LeftDown = 5,
    Left = 6,
    LeftUp = 7,
}

/// <summary>Run once when a scripted move of the hero, a unit or a character ends (arrived, or unreachable).</summary>
public delegate void ScriptedMoveFinished();
