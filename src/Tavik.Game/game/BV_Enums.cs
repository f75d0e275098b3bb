namespace Tavik.Game;

/// <summary>
/// The shared prop category, as the save record needs it. The full table of shared enumerations lives with the
/// constant tables; when both are in one tree this stand-in goes and the save code uses that one unchanged.
/// </summary>
public static class BV_Enums
{
    public enum PropCategory
    {
        Turret = 0,
        Trap = 1,
        Wall = 2,
        Helper = 3,
        Objective = 4,
        Ally = 5,
        Prop = 6,
    }
}
