using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>The play events the achievement tracker follows, as the units, the hero and the defences report them.</summary>
public interface IAchievementEvents
{
    /// <summary>False once the tracker has been destroyed.</summary>
    bool IsAlive { get; }

    void OnDestoryClockWork(int enemyType);

    void OnTavikDeath();

    void OnRepairedWall(SceneObject? wallObject);

#pragma warning disable IDE1006 // the tracker's own name for it
    void onTrapActivated(int trapType);
#pragma warning restore IDE1006

    void OnSpecialAttackSuccessful(int specialAttackType);

    void OnWallDestroyed();
}

/// <summary>Where the running game's achievement tracker is found; empty while none runs.</summary>
public static class AchievementEvents
{
    private static readonly HostLocal<IAchievementEvents?> _current = new();

    public static IAchievementEvents? Current
    {
        get => _current.Value;
        set => _current.Value = value;
    }
}
