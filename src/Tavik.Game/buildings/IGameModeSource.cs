namespace Tavik.Game.Buildings;

/// <summary>The level's build or battle mode switch, as the props read it.</summary>
public interface IGameModeSource
{
    BV_Enums.GameMode GetCurrentGameMode();
}
