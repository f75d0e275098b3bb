using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// Shows the world map by itself: when the map was opened directly (no campaign day is loaded), the hero walks to
/// <see cref="destination"/> once the introduction is over, as if the player had clicked it. Reached through the
/// campaign, the map is left to the player.
/// </summary>
public sealed class WorldMapDemoWalk : Component
{
    public string destination = "";
    public float delaySeconds = 1f;

    private WorldMapControl? _map;

    /// <summary>The map's control, kept from set-up and found again only while none is in.</summary>
    private WorldMapControl? Map => _map is { IsAlive: true } ? _map : _map = WorldMapControl.Instance;

    protected override void OnFirstFrame()
    {
        _map = WorldMapControl.Instance;
        if (GameManager.Instance?.CurrentConfigData is not null)
        {
            return;
        }

        StartRoutine(WalkWhenReady());
    }

    private IEnumerator WalkWhenReady()
    {
        yield return Wait.Until(() => Map is { IntroductionFinished: true });
        yield return Wait.RealSeconds(delaySeconds);
        var hero = SceneObject.FindWithTag(GameTags.PLAYER)?.GetComponent<HeroControllerWorldMap>();
        var place = SceneObject.Find(destination)?.GetComponent<LevelPoint>();
        if (hero is null || place is null)
        {
            Log.Warning($"WorldMapDemoWalk: no hero or no place \"{destination}\"", this);
            yield break;
        }

        hero.ChooseDestination(place);
    }
}
