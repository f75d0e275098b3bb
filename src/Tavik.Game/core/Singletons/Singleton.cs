using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// One shared instance of the component class <typeparamref name="T"/>, found in the loaded scenes or created on
/// demand on the persistent "Singletons" holder, so helpers can be reached from anywhere without being placed in a
/// scene. Every closed <typeparamref name="T"/> has its own statics.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>, new()
{
    public const string HOLDER_NAME = "Singletons";

    // Guards lookup and creation, so two threads asking at once get the same instance.
    private static readonly Lock _isLocked = new();

    // Kept by the host, one slot per closed T; the host check still turns away an instance of another host found
    // in the scenes.
    private static readonly HostLocal<T?> _instance = new();
    private static readonly HostLocal<SceneObject?> _singletonParent = new();

    /// <summary>The shared instance, or null once the game is quitting (callers must accept null).</summary>
    public static T? SharedInstance
    {
        get
        {
            if (IsQuitting)
            {
                return null;
            }

            lock (_isLocked)
            {
                ref var instance = ref _instance.Value;
                if (!IsUsable(instance))
                {
                    instance = Host.Current!.Scenes.FindFirst<T>();
                }

                if (!IsUsable(instance))
                {
                    AddSingletonToParent();
                    instance = _singletonParent.Value!.AddComponent<T>();
                }

                return instance;
            }
        }
    }

    private static bool IsQuitting => Host.Current is not { IsQuitting: false, IsRunning: true };

    private static bool IsUsable(T? candidate) => candidate is { IsAlive: true } && candidate.Host == Host.Current;

    /// <summary>Finds or makes the "Singletons" holder; every singleton type shares it.</summary>
    internal static void AddSingletonToParent()
    {
        if (_singletonParent.Value is { IsAlive: true } parent && parent.Host == Host.Current)
        {
            return;
        }

        var holder = SceneObject.Find(HOLDER_NAME);
        if (holder is null || holder.Parent is not null)
        {
            holder = new SceneObject(HOLDER_NAME);
        }

        holder.MakePersistent();
        holder.Name = HOLDER_NAME;
        _singletonParent.Value = holder;
    }
}
