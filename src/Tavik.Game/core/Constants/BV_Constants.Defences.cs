namespace Tavik.Game.Core;


public static partial class BV_Constants
{
    public static class HelperConstants
    {
        public const float HELPER_REVEALER_RELOADTIME = 0.4f;
        public const float HELPER_AUTOREPAIR_RADIUS = 64f;
        public const float HELPER_RANGE_UP_RADIUS = 64f;
        public const float HELPER_DAMAGE_UP_RADIUS = 72f;
        public const float HELPER_DURATION_UP_RADIUS = 96f;
        public const int HELPER_AUTOREPAIR_AMOUNT = 8;
        public const float HELPER_AUTOREPAIR_INTERVAL = 3f;
        public const float HELPER_DAMAGE_MULTIPLIER = 1.3f;
        public const float HELPER_RANGE_MULTIPLIER = 1.3f;
        public const float HELPER_DURATION_UP_AMOUNT = 1.3f;
        public const int HELPER_REPAIR_MAXHEALTH = 25;
        public const int HELPER_RANGE_MAXHEALTH = 25;
        public const int HELPER_DAMAGE_MAXHEALTH = 25;
        public const int HELPER_EFFECT_MAXHEALTH = 25;
    }

    public static class TrapConstants
    {
        public const float TRAP_SILENCE_TIME_ALIVE = 2.5f;
        public const float TRAP_FREEZE_TIME_ALIVE = 2.5f;
        public const float TRAP_UGATTACK_TIME_ALIVE = 2f;
        public const float TRAP_WEAKEN_TIME_ALIVE = 2f;
        public const float TRAP_POISON_TIME_ALIVE = 2f;
        public const float TRAP_SPLASHDMG_TIME_ALIVE = 2f;

        public const float TRAP_SILENCE_COOLDOWN = 6f;
        public const float TRAP_FREEZE_COOLDOWN = 10f;
        public const float TRAP_UGATTACK_COOLDOWN = 2f;
        public const float TRAP_WEAKEN_COOLDOWN = 5f;
        public const float TRAP_POISON_COOLDOWN = 5f;
        public const float TRAP_SPLASHDMG_COOLDOWN = 5f;

        public const float TRAP_SILENCE_RADIUS = 3f;
        public const float TRAP_FREEZE_RADIUS = 2f;
        public const float TRAP_UGATTACK_RADIUS = 3f;
        public const float TRAP_WEAKEN_RADIUS = 3f;
        public const float TRAP_POISON_RADIUS = 2f;
        public const float TRAP_SPLASHDMG_RADIUS = 3f;

        public const int TRAP_POISON_AMOUNT = 24;
        public const float TRAP_POISON_INTERVAL = 1.17f;
        public const int TRAP_DAMAGE_AMOUNT = 38;
        public const float TRAP_DAMAGE_INTERVAL = 0.5f;
        public const int TRAP_SPLASH_AMOUNT = 50;
        public const float TRAP_SPLASH_INTERVAL = 2f;
        public const float TRAP_SILENCE_DURATION = 5f;
        public const float TRAP_FREEZE_DURATION = 2f;
        public const float TRAP_WEAKEN_DURATION = 8f;
        public const float TRAP_POISON_DURATION = 5.83f;
    }

    public static class TurretConstants
    {
        public const int LEVEL_ONE_CHAIN = 1;
        public const int LEVEL_TWO_CHAIN = 3;
        public const int LEVEL_THREE_CHAIN = 5;
        public const int CONNECTIVITY_LEVEL_ONE_BONUS = 5;
        public const int CONNECTIVITY_LEVEL_TWO_BONUS = 20;
        public const int CONNECTIVITY_LEVEL_THREE_BONUS = 50;
        public const float TURRET_BONUS_ICON_YOFFSET = 110f;
        public const float TURRET_HELPER_ICON_YOFFSET = 130f;
        public const int TURRET_POISON_AMOUNT = 15;
        public const float TURRET_POISON_INTERVAL = 0.66f;
        public const float TURRET_POISON_DURATION = 3.33f;
        public const int TURRET_POISON_AMOUNT_BONUS = 17;
        public const float TURRET_SLOWDOWN_MODIFIER = 0.35f;
        public const float TURRET_SLOWDOWN_MODIFIER_BONUS = 0.2f;
        public const float TURRET_SLOWDOWN_DURATION = 2.66f;
        public const float TURRET_ANTIAIR_RELOADTIME = 5f;
        public const int TURRET_ANTIAIR_DAMAGE = 10;
        public const float TURRET_ANTIAIR_DURATION = 3f;
        public const float TURRET_ANTIAIR_INTERVAL = 0.33f;
        public const float TURRET_ANTIAIR_FX_DELAY = 0.33f;
    }
}
