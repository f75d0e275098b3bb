namespace Tavik.Game.Core;


public static partial class BV_Constants
{
    /// <summary>Spawn timings and squad sizes of the battle director's tactics.</summary>
    public static class AiConstants
    {
        public const float TACTIC_SCOUT_SPAWNTIME = 1f;
        public const float TACTIC_SCOUT_SPAWNTIMEV = 3f;
        public const float TACTIC_SCOUT_SPAWNTIMEA = 10f;
        public const float TACTIC_DECOY_SPAWNTIME = 5f;
        public const float TACTIC_DECOY_SPAWNTIMEV = 5f;
        public const float TACTIC_DECOY_SPAWNTIMEA = 12f;
        public const float TACTIC_PINCH1_SPAWNTIMEA = 15f;
        public const float TACTIC_PINCH1_SPAWNTIMEAV = 5f;
        public const float TACTIC_PINCH2_SPAWNTIMEA = 12f;
        public const float TACTIC_PINCH2_SPAWNTIMEAV = 5f;
        public const float TACTIC_BOSS_SPAWNTIME = 25f;
        public const float TACTIC_BOSS_SPAWNTIMEV = 5f;
        public const float TACTIC_SMALLWAVES_SPAWNTIME = 4.33f;
        public const float TACTIC_SMALLWAVES_SPAWNTIMEV = 1.5f;
        public const float TACTIC_SMALLWAVES_SPAWNTIMEA = 10.33f;
        public const float TACTIC_SMALLWAVES_SPAWNTIMEAV = 5f;
        public const float TACTIC_RANDOM_SPAWNTIMEA = 10.66f;
        public const float TACTIC_RANDOM_SPAWNTIMEAV = 5f;
#pragma warning disable IDE1006 // the game's own names: the tables keep the names the whole game uses, spelling included
        public const int uc_STENMASS_SIZEMODIFIER = 2;
#pragma warning restore IDE1006
        public const int TACTIC_DECOY_SQUAD_SIZE = 2;
        public const int TACTIC_SMALLWAVES_SQUADCOUNT = 3;
        public const int TACITC_TUTORIAL_SIZEMODIFIER = 2;
        public const float TACTIC_TUTORIAL_SPAWNTIME = 18.33f;
        public const float TACTIC_TUTORIAL_SPAWNTIMEV = 3.33f;
        public const float BLITZ_DELAY = 10f;
        public const float BOSS_SPAWN_DELAY = 5f;
        public const int SPIKED_CONTACT_DAMAGE = 10;
    }

    /// <summary>The companion-defence mode: purses, phase lengths, music and the per-wave tables (waves past 9 use 9).</summary>
    public static class VodazezDefenceConstants
    {
#pragma warning disable IDE1006 // the game's own names: the tables keep the names the whole game uses, spelling included
        public const int VodazezDefenseStartAmount = 7000;
        public const int VodazezDefenseStoryStartAmount = 10000;
        public const int BuildTime = 90;
        public const int BattleTime = 150;
#pragma warning restore IDE1006

        public static readonly IReadOnlyList<string> InfoBoxKeys = ["VodazezDef_Key1", "VodazezDef_Key2", "VodazezDef_Key3", "VodazezDef_Key6"];
        public static readonly IReadOnlyList<string> BuildMusic = ["Build1", "BuildMode2", "BuildMode3"];
        public static readonly IReadOnlyList<string> BattleMusic = ["Battle1", "Battle3", "Battle4", "Battle5", "Battle6", "Battle7", "Battle8", "Battle11"];

        public static readonly IReadOnlyList<int> EnemyPowerLevels = [120, 120, 160, 160, 180, 180, 200, 200, 250, 300];
        public static readonly IReadOnlyList<int> SquadSize = [2, 2, 3, 3, 3, 3, 3, 3, 3, 3];

        /// <summary>Enemy kinds per wave, as ORs of <see cref="EnemyConstants.EnemyAvailabilityFlags"/>.</summary>
        public static readonly IReadOnlyList<int> AvailableEnemies = [512, 513, 515, 545, 547, 803, 867, 883, 520, 777];

        /// <summary>The table index of a wave: waves past the last entry repeat it, and there is no wave below 0.</summary>
        public static int WaveIndex(int wave) => Math.Clamp(wave, 0, EnemyPowerLevels.Count - 1);
    }
}
