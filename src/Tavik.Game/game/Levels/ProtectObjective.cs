using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// A building or character that must survive. When its health reaches 0 it tells the level manager once: a building
/// ends the level at once, a character only when no other protected character still lives.
/// </summary>
public class ProtectObjective : ObjectiveBase, IDamageReceiver
{
    public const string NO_LEVEL_MANAGER_ERROR = "GameMode manager not attached to the scene.";
    public const string NO_HEALTH_ERROR = "Objective must have a health component ";

    public AudioClip? destroySound;
    public AudioClip? hitSound;
    public HealthComponent? healthComponent;

    private LevelManager? _levelManager;
    private bool _dead;
    private AudioSource? _audio;
    private AudioManager? _audioManager;

    public bool IsDead => _dead;

    /// <summary>The game's audio manager, kept from set-up and found again only when it is gone.</summary>
    private AudioManager? Audio => _audioManager is { IsAlive: true } ? _audioManager : _audioManager = AudioManager.Instance;

    protected override void OnFirstFrame()
    {
        _audioManager = AudioManager.Instance;
        _levelManager = GameManager.Instance?.CurrentLevelManager ?? Host.Scenes.FindFirst<LevelManager>();
        if (_levelManager is null)
        {
            Log.Error(NO_LEVEL_MANAGER_ERROR, this);
        }

        healthComponent = GetComponent<HealthComponent>();
        if (healthComponent is null)
        {
            Log.Error($"{NO_HEALTH_ERROR}{SceneObject.Name}", this);
        }

        _objType = GetComponent<PropHealthComponent>() is not null ? ObjectiveTypes.protect_building : ObjectiveTypes.protect_allies;
    }

    /// <summary>Receiver of "TakeDamage" and of the typed hit: the hit is heard; the health change is the health component's.</summary>
    public void TakeDamage(Damage damage) => Play(hitSound);

    protected override void OnFrame()
    {
        // Without health there is nothing to watch: the scene error was logged at the start.
        if (_dead || healthComponent is not { IsAlive: true, IsInitialized: true } health || health.currentHealth > 0 || _levelManager is not { IsAlive: true } level)
        {
            return;
        }

        Play(destroySound);
        level.OnObjectiveDestroyed(GetComponent<PropHealthComponent>() is not null);
        _dead = true;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        // Effects go through the game's audio manager; a scene run without the boot scene plays them itself.
        if (Audio is { } audio)
        {
            audio.PlaySoundEffect(clip, 1f);
            return;
        }

        _audio ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        _audio.PlayOneShot(clip, 1f);
    }
}
