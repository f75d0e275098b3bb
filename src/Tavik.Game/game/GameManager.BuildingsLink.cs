using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>The game manager as the buildings and the defences see it.</summary>
public sealed partial class GameManager : IBuildGame, IDefenceGame
{
    bool IBuildGame.ModeActive => modeActive;

    int IBuildGame.StorySource => StorySource;

    BuildManager? IBuildGame.LevelBuildManager => CurrentLevelManager?.BuildManager;

    AiDirector? IBuildGame.LevelDirector => CurrentLevelManager?.GetComponent<AiDirector>();

    // The boot scene's debug tools, else any on the game manager's own object.
    IPropOverlayOffsetSetting? IBuildGame.PropOverlayOffsetSetting =>
        (DebugSettings ?? GetComponent<DebugSettings>()) is { IsAlive: true, DebugPopupAvailable: true } debug ? new OverlayOffsetSetting(debug) : null;

    bool IDefenceGame.ModeActive => modeActive;

    /// <summary>Makes this game manager the one the buildings and the defences ask.</summary>
    private void RegisterBuildingsLink()
    {
        BuildGame.Current = this;
        DefenceGame.Current = this;
    }

    private sealed class OverlayOffsetSetting(DebugSettings debug) : IPropOverlayOffsetSetting
    {
        public float PropOverlayOffset => debug.PropOverlayOffset;

        public void Watch(Action<float> onChanged) => debug.OnPropOverlayOffsetChanged += onChanged;

        public void Unwatch(Action<float> onChanged) => debug.OnPropOverlayOffsetChanged -= onChanged;
    }
}
