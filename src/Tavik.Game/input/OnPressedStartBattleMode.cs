using Tavik.Engine;

namespace Tavik.Game.Input;

/// <summary>The start-battle button of the build phase.</summary>
public sealed class OnPressedStartBattleMode : Component
{
    public void PressedStartBattleMode() => EventManager.Instance?.Fire(new StartBattleModeTransition());
}
