/*
 * Scales between the two unit systems by constant factors, with no offset or axis flip, so
 * positions, velocities and lengths convert alike: 64 screen units are 2 physics units.
 */
using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tavik.Engine;

/// <summary>Conversions between the game's screen units and degrees and the solver's physics units and radians.</summary>
internal static class PhysicsUnits
{
    /// <summary>
    /// 1/32 is a power of two, so scaling there and back adds no rounding within the normal float
    /// range.
    /// </summary>
    private const float TO_PHYSICS = 1f / PhysicsSettings.SCREEN_UNITS_PER_PHYSICS_UNIT;
    private const float TO_SCREEN = PhysicsSettings.SCREEN_UNITS_PER_PHYSICS_UNIT;
    private const float DEG_TO_RAD = MathF.PI / 180f;
    private const float RAD_TO_DEG = 180f / MathF.PI;

    public static AVector2 ToPhysics(Vector2 v) => new(v.X * TO_PHYSICS, v.Y * TO_PHYSICS);

    /// <summary>
    /// Z is dropped.
    /// </summary>
    public static AVector2 ToPhysics(Vector3 v) => new(v.X * TO_PHYSICS, v.Y * TO_PHYSICS);

    public static float ToPhysics(float length) => length * TO_PHYSICS;

    public static Vector2 ToScreen(AVector2 v) => new(v.X * TO_SCREEN, v.Y * TO_SCREEN);

    public static float ToScreen(float length) => length * TO_SCREEN;

    public static float ToRadians(float degrees) => degrees * DEG_TO_RAD;

    public static float ToDegrees(float radians) => radians * RAD_TO_DEG;

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        // Only an exact 0 skips the trigonometry; 360 goes through it and may come back slightly
        // rounded.
        if (degrees == 0)
        {
            return v;
        }

        var (sin, cos) = MathF.SinCos(degrees * DEG_TO_RAD);
        // (1, 0) turned by 90 gives about (0, 1).
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }
}
