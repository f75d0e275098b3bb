namespace Tavik.Game.Core;


public static partial class BV_Constants
{
    public static class EnemyConstants
    {
        /// <summary>The kinds of units: three groups of the same ten kinds, then the boss and the companion's knights.</summary>
        public enum EnemyTypes
        {
            CW_SOLDIER = 0,
            CW_ARCHER = 1,
            CW_KNIGHT = 2,
            CW_BRUTE = 3,
            CW_BURROWER = 4,
            CW_SHIELDER = 5,
            CW_HEALER = 6,
            CW_FLYER = 7,
            CW_MAGE = 8,
            CW_PHANTOM = 9,
            CWW_SOLDIER = 10,
            CWW_ARCHER = 11,
            CWW_KNIGHT = 12,
            CWW_BRUTE = 13,
            CWW_BURROWER = 14,
            CWW_SHIELDER = 15,
            CWW_HEALER = 16,
            CWW_FLYER = 17,
            CWW_MAGE = 18,
            CWW_PHANTOM = 19,
            CWZ_SOLDIER = 20,
            CWZ_ARCHER = 21,
            CWZ_KNIGHT = 22,
            CWZ_BRUTE = 23,
            CWZ_BURROWER = 24,
            CWZ_SHIELDER = 25,
            CWZ_HEALER = 26,
            CWZ_FLYER = 27,
            CWZ_MAGE = 28,
            CWZ_PHANTOM = 29,
            BOSS = 30,
            KF_SwordKnight = 31,
            KF_SpearKnight = 32,
            KF_ArrowKnight = 33,
        }

        public const float UNITSPEED_SOLDIER = 10f;
        public const float UNITSPEED_ARCHER = 9f;
        public const float UNITSPEED_KNIGHT = 9f;
        public const float UNITSPEED_BRUTE = 12f;
        public const float UNITSPEED_BURROWER = 11f;
        public const float UNITSPEED_SHIELD = 12f;
        public const float UNITSPEED_HEALER = 9f;
        public const float UNITSPEED_FLYER = 9f;
        public const float UNITSPEED_MAGICIAN = 9f;
        public const float UNITSPEED_PHANTOM = 10f;

        public const int UNITSTRENGTH_SOLDIER = 8;
        public const int UNITSTRENGTH_ARCHER = 7;
        public const int UNITSTRENGTH_KNIGHT = 13;
        public const int UNITSTRENGTH_BRUTE = 9;
        public const int UNITSTRENGTH_BRUTECHARGE = 25;
        public const int UNITSTRENGTH_BURROWER = 8;
        public const int UNITSTRENGTH_SHIELD = 0;
        public const int UNITSTRENGTH_HEALER = 5;
        public const int UNITSTRENGTH_FLYER = 7;
        public const int UNITSTRENGTH_MAGICIAN = 5;
        public const int UNITSTRENGTH_PHANTOM = 15;

        public const int UNITHEALTH_SOLDIER = 250;
        public const int UNITHEALTH_ARCHER = 185;
        public const int UNITHEALTH_KNIGHT = 300;
        public const int UNITHEALTH_BRUTE = 450;
        public const int UNITHEALTH_BURROWER = 150;
        public const int UNITHEALTH_SHIELD = 425;
        public const int UNITHEALTH_HEALER = 185;
        public const int UNITHEALTH_FLYER = 175;
        public const int UNITHEALTH_MAGICIAN = 175;
        public const int UNITHEALTH_PHANTOM = 400;

        public const float UNITSPECIAL_BOSSBRUTE_DESTROY_COOLDOWN = 3f;
        public const int UNITSPECIAL_TOBIAS_EARTHQUAKE_STRENGTH = 45;
        public const int UNITSPECIAL_TOBIAS_EARTHQUAKE_TARGETS = 20;
        public const float UNITSPECIAL_TOBIAS_EARTHQUAKE_COOLDOWN = 11f;
        public const int UNITSPECIAL_TOBIAS_HEALING_STRENGTH = 55;
        public const float UNITSPECIAL_TOBIAS_HEALING_COOLDOWN = 8f;
        public const int UNITSPECIAL_VIZOD_LIGHTNING_STRENGTH = 65;
        public const float UNITSPECIAL_VIZOD_LIGHTNING_COOLDOWN = 4f;
        public const float UNITSPECIAL_VIZOD_LIGHTNING_RANGE = 85f;
        public const float UNITSPECIAL_BOSSMAGICIAN_RAIN_COOLDOWN = 8.33f;
        public const float UNITSPECIAL_BOSSMAGICIAN_RAIN_DURATION = 1.16f;
        public const float UNITSPECIAL_BOSSMAGICIAN_FIRE_FREQUENCY = 0.16f;
        public const int UNITSPECIAL_BOSSMAGICIANROCK_STRENGTH = 35;
        public const int UNITSPECIAL_BOSSMAGICIANFIRE_STRENGTH = 70;
        public const int UNITSPECIAL_WAR_JUMP_STRENGTH = 100;
        public const float UNITSPECIAL_WAR_TENTACLE_COOLDOWN = 13.33f;
        public const float UNITSPECIAL_WAR_TENTACLE_DURATION = 10f;
        public const int UNITSPECIAL_WAR_TENTACLE_COUNT = 4;
        public const float UNITSPECIAL_WAR_TENTACLE_RANGE = 125f;
        public const float UNITSPECIAL_WAR_TENTACLE_SPAWNCOOLDOWN = 1.5f;
        public const float UNITSPECIAL_WAR_TENTACLE_ATTACKCOOLDOWN = 0.9f;
        public const int UNITSPECIAL_WAR_TENTACLE_STRENGTH = 30;
        public const int UNITSPECIAL_WAR_TENTACLE_STRIKES = 3;

        public const int BOSS_PAIN_DAY = 8;
        public const int BOSS_BURROWER_DAY = 24;
        public const int BOSS_HEAVY_DAY = 27;
        public const int BOSS_PHANTOM_DAY = 36;
        public const int BOSS_BRUTE_DAY = 44;
        public const int BOSS_MUTE_DAY = 63;
        public const int BOSS_WARMACHINE_DAY = 71;
        public const int BOSS_AGONY_DAY = 72;
        public const int BOSS_VIZOD_DAY = 74;

        /// <summary>Enemy health and attack factor.</summary>
        public const float NORMAL_ENEMY_BUFF = 1f;
        public const float HARD_ENEMY_BUFF = 1.2f;

        /// <summary>Status-effect lifetime factor.</summary>
        public const float NORMAL_EFFECT_NERF = 1f;
        public const float HARD_EFFECT_NERF = 0.75f;

        /// <summary>
        /// One bit per kind (the 30 grouped kinds): bit = 10 × group + the kind's place in alphabetical order
        /// (archer, brute, burrower, flyer, healer, knight, mage, phantom, shielder, soldier). Sets of kinds are ORs.
        /// </summary>
        public static readonly IReadOnlyList<int> EnemyAvailabilityFlags =
        [
            512, 1, 32, 2, 4, 256, 16, 8, 64, 128,
            524288, 1024, 32768, 2048, 4096, 262144, 16384, 8192, 65536, 131072,
            536870912, 1048576, 33554432, 2097152, 4194304, 268435456, 16777216, 8388608, 67108864, 134217728,
        ];

        public static readonly IReadOnlyList<int> MaxUnitsPerSquad =
        [
            4, 2, 2, 2, 2, 1, 1, 2, 2, 2,
            2, 2, 2, 2, 2, 1, 1, 2, 2, 2,
            2, 2, 2, 2, 2, 1, 1, 2, 2, 2,
        ];

        public static readonly IReadOnlyList<int> EnemyPowerLevel =
        [
            10, 15, 15, 20, 20, 25, 25, 30, 30, 30,
            15, 20, 20, 25, 25, 30, 30, 35, 35, 35,
            20, 25, 25, 30, 30, 35, 35, 40, 40, 40,
            100, 15, 15, 20,
        ];

        /// <summary>Whether the kind <paramref name="type"/> is in the enemy set <paramref name="mask"/>.</summary>
        public static bool IsAvailable(int mask, EnemyTypes type) =>
            (int)type >= 0 && (int)type < EnemyAvailabilityFlags.Count && (mask & EnemyAvailabilityFlags[(int)type]) != 0;
    }
}
