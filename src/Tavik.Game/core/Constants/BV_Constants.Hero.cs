namespace Tavik.Game.Core;


public static partial class BV_Constants
{
    public static class SpecialMoveConstants
    {
        public const int HERO_COMBAT_MULT = 4;
        public const int HERO_REPAIR_MULT = 2;
        public const int HERO_POISON_AMOUNT = 15;
        public const int HERO_DRAIN_AMOUNT = 10;
        public const float HERO_POISON_INTERVAL = 0.5f;
        public const float HERO_DRAIN_INTERVAL = 1f;
        public const float HERO_POISON_DURATION = 7f;
        public const float HERO_FREEZE_DURATION = 5f;
        public const float HERO_FREEZE_DURATION2 = 7.5f;
        public const float HERO_FREEZE_DURATION3 = 10f;
        public const float HERO_DRAIN_DURATION = 5f;
        public const float HERO_DRAIN_DURATION2 = 7.5f;
        public const float HERO_DRAIN_DURATION3 = 10f;
    }

    public static class SuperConstants
    {
        public const float HERO_ACIDRAIN_AMOUNT = 0.5f;
        public const int HERO_ACIDRAIN_DOT_AMOUNT = 6;
        public const float HERO_ACIDRAIN_DOT_INTERVAL = 1.1f;
        public const float HERO_MONEYDROP_INTERVAL = 4f;
        public const int HERO_LIGHTNING_AMOUNT = 11;
        public const int HERO_REPAIRALL_AMOUNT = 6;
        public const int HERO_ACIDRAIN_NUMTAPS_PER_LVL = 5;
        public const int HERO_MONEYDROP_NUMTAPS_PER_LVL = 5;
        public const float HERO_LIGHTNING_DECAY_DIST = 128f;
        public const float HERO_ACIDRAIN_DURATION_LVL_1 = 5f;
        public const float HERO_ACIDRAIN_DURATION_LVL_2 = 8.33f;
        public const float HERO_ACIDRAIN_DURATION_LVL_3 = 11.66f;
        public const float HERO_ACIDRAIN_DURATION_LVL_4 = 14.99f;
        public const float HERO_ACIDRAIN_DURATION_LVL_5 = 18.32f;
        public const int HERO_ACIDRAIN_NUM_LEVELS = 5;
        public const float HERO_MONEYDROP_DURATION_LVL_1 = 1f;
        public const float HERO_MONEYDROP_DURATION_LVL_2 = 7f;
        public const float HERO_MONEYDROP_DURATION_LVL_3 = 10.33f;
        public const float HERO_MONEYDROP_DURATION_LVL_4 = 13.66f;
        public const float HERO_MONEYDROP_DURATION_LVL_5 = 18.32f;
        public const int HERO_MONEYDROP_NUM_LEVELS = 5;
        public const int HERO_MONEYDROP_SOURCE_DIVIDER = 3;
        public const float SUPER_CHARGE_HURT_AMOUNT = 1f;
        public const float SUPER_CHARGE_DAMAGE_AMOUNT = 1f;
        public const float SUPER_CHARGE_REPAIR_AMOUNT = 1f;
        public const float SUPER_CHARGE_CHARGE_RATE = 0.012f;
        public const float SUPER_CHARGE_DISCHARGE_RATE = 0.18f;
        public const float SUPER_CHARGE_ACTIVATION_PERCENTAGE = 0.5f;
    }
}
