using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// The "TakeDamage" message without the box: a hit handed to every health model and <see cref="IDamageReceiver"/> of
/// an object, in component order, as the named message would reach them. The rules are the message's own: nothing
/// reaches an inactive object, disabled components still hear it, a receiver that throws is logged and the rest still
/// hear the hit, and when nothing answers a required hit the engine's missing-receiver line is logged.
/// </summary>
public static class DamageMessage
{
    /// <summary>The message's name, for the receivers that answer it and whoever still sends it by name.</summary>
    public const string NAME = "TakeDamage";

    /// <summary>The hit to one object.</summary>
    public static void Send(SceneObject target, in Damage damage, MessageOptions options = MessageOptions.RequireReceiver)
    {
        if (!Deliver(target, in damage) && options == MessageOptions.RequireReceiver)
        {
            MissingReceiver(target);
        }
    }

    /// <summary>The hit to the object, then to each of its ancestors up to the root (arrows and spells).</summary>
    public static void SendUpwards(SceneObject target, in Damage damage, MessageOptions options = MessageOptions.RequireReceiver)
    {
        var answered = false;
        for (var o = target; o is not null; o = o.Parent)
        {
            answered |= Deliver(o, in damage);
        }

        if (!answered && options == MessageOptions.RequireReceiver)
        {
            MissingReceiver(target);
        }
    }

    private static bool Deliver(SceneObject target, in Damage damage)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy)
        {
            return false;
        }

        // The object's own component list is walked rather than a copy kept, so a component added later (a
        // hand-built object, a tag) hears the hit too; the walk neither boxes nor allocates.
        var answered = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive)
            {
                continue;
            }

            try
            {
                if (c is HealthComponent health)
                {
                    answered = true;
                    health.Apply(in damage);
                }
                else if (c is IDamageReceiver receiver)
                {
                    answered = true;
                    receiver.TakeDamage(damage);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }

        return answered;
    }

    private static void MissingReceiver(SceneObject target) =>
        Log.Error($"Message \"{NAME}\" has no receiver on \"{target.Name}\"", target);
}
