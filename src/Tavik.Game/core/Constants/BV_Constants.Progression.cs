namespace Tavik.Game.Core;


public static partial class BV_Constants
{
    /// <summary>The checkpoints at which items unlock; the values are the checkpoint numbers.</summary>
    public static class ProgressionConstants
    {
        public enum TurretUnlockDay
        {
            BASIC = 7,
            GOO = 13,
            SPLASH = 36,
            ACID = 61,
            FLAK = 74,
            GUNGNIR = 195,
        }

        public enum TrapUnlockDay
        {
            ACID = 21,
            FREEZE = 55,
            WEAKEN = 138,
            SILENCE = 45,
            UGATTACK = 92,
            SPLASH = 193,
        }

        public enum MaterialUnlockDay
        {
            WOOD = 0,
            STONE = 61,
            METAL = 126,
            SPIKED = 171,
        }

        public enum HelperUnlockDay
        {
            REVEALER = 112,
            REPAIR = 116,
            RANGE = 129,
            DAMAGE = 182,
            EFFECT = 159,
        }

        public enum SpecialUnlockCheckpoint
        {
            ATTACK = 12,
            ACID = 35,
            DRAIN = 92,
            FREEZE = 155,
        }

        public enum SuperUnlockCheckpoint
        {
            LIGHTNING = 35,
            GOO = 91,
            REPAIR = 155,
            MONEY = 182,
        }

        /// <summary>The checkpoint at which each grouped kind can appear; 999 lies past the last checkpoint, so never.</summary>
        public static readonly IReadOnlyList<int> EnemyUnlockDay =
        [
            9, 12, 13, 21, 90, 36, 61, 74, 45, 112,
            122, 124, 126, 129, 140, 139, 141, 156, 999, 157,
            162, 163, 164, 182, 187, 184, 195, 197, 194, 209,
        ];
    }
}
