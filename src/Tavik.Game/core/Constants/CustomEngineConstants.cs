using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.CustomEngineConstants;

// The game's own names: the ready-made values are named like constants across the game.

/// <summary>Ready-made colours (red, green, blue, alpha).</summary>
public static class ConstantColor
{
    public static readonly Color WHITE = new(1, 1, 1, 1);
    public static readonly Color BLACK = new(0, 0, 0, 1);
    public static readonly Color BLUE = new(0, 0, 1, 1);
    public static readonly Color CYAN = new(0, 1, 1, 1);
    public static readonly Color GREEN = new(0, 1, 0, 1);
    public static readonly Color MAGENTA = new(1, 0, 1, 1);
    public static readonly Color RED = new(1, 0, 0, 1);
    public static readonly Color YELLOW = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color GRAY = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color GREY = GRAY;
    public static readonly Color CLEAR = new(0, 0, 0, 0);
}

public static class ConstantQuaternion
{
    public static readonly Quaternion IDENTITY = Quaternion.Identity;
}

public static class ConstantVector2
{
    public static readonly Vector2 ONE = new(1, 1);
    public static readonly Vector2 UP = new(0, 1);
    public static readonly Vector2 DOWN = new(0, -1);
    public static readonly Vector2 LEFT = new(-1, 0);
    public static readonly Vector2 RIGHT = new(1, 0);
    public static readonly Vector2 ZERO = new(0, 0);
    public static readonly Vector2 LEFT_UP = new(-1, 1);
    public static readonly Vector2 LEFT_DOWN = new(-1, -1);
    public static readonly Vector2 RIGHT_UP = new(1, 1);
    public static readonly Vector2 RIGHT_DOWN = new(1, -1);
}

public static class ConstantVector3
{
    public static readonly Vector3 ONE = new(1, 1, 1);
    public static readonly Vector3 UP = new(0, 1, 0);
    public static readonly Vector3 DOWN = new(0, -1, 0);
    public static readonly Vector3 FORWARD = new(0, 0, 1);
    public static readonly Vector3 BACK = new(0, 0, -1);
    public static readonly Vector3 LEFT = new(-1, 0, 0);
    public static readonly Vector3 RIGHT = new(1, 0, 0);
    public static readonly Vector3 ZERO = new(0, 0, 0);
    public static readonly Vector3 LEFT_DOWN = new(-1, -1, 0);
    public static readonly Vector3 LEFT_UP = new(-1, 1, 0);
    public static readonly Vector3 RIGHT_UP = new(1, 1, 0);
    public static readonly Vector3 RIGHT_DOWN = new(1, -1, 0);
}

public static class ConstantVector4
{
    public static readonly Vector4 ONE = new(1, 1, 1, 1);
    public static readonly Vector4 NEGATIVE_INFINITY = new(float.NegativeInfinity);
    public static readonly Vector4 POSITIVE_INFINITY = new(float.PositiveInfinity);
    public static readonly Vector4 ZERO = new(0, 0, 0, 0);
}
