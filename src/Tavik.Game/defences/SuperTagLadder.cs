using static Tavik.Game.Core.BV_Constants.SuperConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// How long the Goo and Money supers' tags last after their super, by the presses the player made during it: one
/// rung per five presses from ten on, the lowest rung for nine or fewer, the top rung from twenty-five.
/// </summary>
public static class SuperTagLadder
{
    /// <summary>The placeholder lifetime a super-move tag runs on until its super ends.</summary>
    public const float UNTIL_SUPER_ENDS = 1000f;

    private static readonly float[] _slow =
    [
        HERO_ACIDRAIN_DURATION_LVL_1, HERO_ACIDRAIN_DURATION_LVL_2, HERO_ACIDRAIN_DURATION_LVL_3,
        HERO_ACIDRAIN_DURATION_LVL_4, HERO_ACIDRAIN_DURATION_LVL_5,
    ];

    private static readonly float[] _money =
    [
        HERO_MONEYDROP_DURATION_LVL_1, HERO_MONEYDROP_DURATION_LVL_2, HERO_MONEYDROP_DURATION_LVL_3,
        HERO_MONEYDROP_DURATION_LVL_4, HERO_MONEYDROP_DURATION_LVL_5,
    ];

    /// <summary>The rung of a press count on the Goo super's ladder, 0 to 4.</summary>
    public static int Rung(int clicks) => Rung(clicks, HERO_ACIDRAIN_NUMTAPS_PER_LVL, HERO_ACIDRAIN_NUM_LEVELS);

    /// <summary>Seconds of slow after a Goo super with that many presses (unscaled).</summary>
    public static float SlowSeconds(int clicks) => _slow[Rung(clicks)];

    /// <summary>Seconds of drops after a Money super with that many presses (unscaled).</summary>
    public static float MoneySeconds(int clicks) => _money[Rung(clicks, HERO_MONEYDROP_NUMTAPS_PER_LVL, HERO_MONEYDROP_NUM_LEVELS)];

    private static int Rung(int clicks, int pressesPerRung, int rungs) => Math.Clamp((clicks / pressesPerRung) - 1, 0, rungs - 1);
}
