using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// What a unit plays, reports and reads through: taken on its creation and again at its initialisation, for any made
/// in between (a unit placed in a level can be created before the level's managers), and never looked up per frame.
/// </summary>
internal sealed class UnitServices
{
    private AudioManager? _audio;
    private IEnemiesGame? _game;

    /// <summary>The running game while it lasts; a unit without one (a test yard, a demo) runs its machine freely.</summary>
    public IEnemiesGame? Game => _game is { IsAlive: true } game ? game : null;

    public EventManager? Events { get; private set; }

    public ObjectPoolManager? Pools { get; private set; }

    public IAchievementEvents? Achievements { get; private set; }

    /// <summary>The level's world, for a unit whose own iso object has none.</summary>
    public IsoWorld? World { get; private set; }

    public void Take()
    {
        _audio = AudioManager.Instance ?? _audio;
        _game = EnemiesGame.Current ?? _game;
        Events = EventManager.Instance ?? Events;
        Pools = ObjectPoolManager.Instance ?? Pools;
        Achievements = AchievementEvents.Current ?? Achievements;
        World = IsoWorld.Instance ?? World;
    }

    public void Play(AudioClip? clip, float volume)
    {
        if (clip is not null && _audio is { IsAlive: true } audio)
        {
            audio.PlaySoundEffect(clip, volume, 0f);
        }
    }
}
