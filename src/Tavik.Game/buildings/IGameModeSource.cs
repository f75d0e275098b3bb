namespace Tavik.Game.Buildings;

using Tavik.Game.Core;

/// <summary>The level's build or battle mode switch, as the props read it.</summary>
public interface IGameModeSource
{
    BV_Enums.GameMode GetCurrentGameMode();
}
