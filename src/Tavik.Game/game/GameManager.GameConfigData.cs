namespace Tavik.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>One checkpoint's row of the campaign table, "GameConfig/gameconfig".</summary>
    public sealed class GameConfigData
    {
        public int Checkpoint { get; set; }

        /// <summary>Day of the battle; -1 marks a cinematic checkpoint without one.</summary>
        public int Day { get; set; }

        public string? CurrentScene { get; set; }

        /// <summary>Scene switched to when this checkpoint's map is finished.</summary>
        public string? TransitionToScene { get; set; }

        /// <summary>Seconds of the build phase; 0 starts the day with the battle.</summary>
        public int BuildTime { get; set; }

        public int BattleTime { get; set; }

        public bool IsBossBattle { get; set; }

        public int MinSquadSize { get; set; }

        public int MaxSquadSize { get; set; }

        public int MinSquadPower { get; set; }

        public int MaxSquadPower { get; set; }

        public bool EnableBlitz { get; set; }

        /// <summary>Bit mask of the enemy kinds that may appear.</summary>
        public int AvailableEnemies { get; set; }

        /// <summary>What the story purse is raised to on reaching this checkpoint.</summary>
        public int MinimumSource { get; set; }

        public string? BattleMusic { get; set; }

        public string? BuildMusic { get; set; }

        public override string ToString() => $"checkpoint {Checkpoint} (day {Day}, {CurrentScene})";
    }
}
