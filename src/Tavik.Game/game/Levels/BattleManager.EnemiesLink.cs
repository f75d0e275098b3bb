namespace Tavik.Game.Flow;

/// <summary>The battle clock as the battle director sees it.</summary>
public partial class BattleManager : IBattleClock
{
    float IBattleClock.BattleModeTime
    {
        set => battleModeTime = value;
    }

    bool IBattleClock.IsModeActive => isModeActive;
}
