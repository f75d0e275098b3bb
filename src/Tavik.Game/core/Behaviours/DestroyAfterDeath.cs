using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// Removes a dead character a second after it died. It waits until the health has been set up (full) before it
/// watches for death, so a character that starts at 0 before its health is initialised is not removed at once.
/// </summary>
public sealed class DestroyAfterDeath : Component
{
    public const float POLL_INTERVAL = 0.1f;
    public const float REMOVE_DELAY = 1f;

    private CharacterHealthComponent? _healthComponent;

    public bool WatchingForDeath { get; private set; }

    protected override void OnFirstFrame()
    {
        _healthComponent = GetComponent<CharacterHealthComponent>();
        StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        // PERF: one wait object for the whole watch; this polls for the character's whole life.
        var poll = Wait.Seconds(POLL_INTERVAL);
        while (_healthComponent is not { IsAlive: true } health || health.currentHealth != health.maxHealth)
        {
            yield return poll;
        }

        WatchingForDeath = true;
        while (_healthComponent is { IsAlive: true } && _healthComponent.currentHealth > 0)
        {
            yield return poll;
        }

        yield return Wait.Seconds(REMOVE_DELAY);
        Destroy(SceneObject);
    }
}
