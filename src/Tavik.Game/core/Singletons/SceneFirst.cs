using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// The first <typeparamref name="T"/> of the loaded scenes, held per host and looked up again when none is held or
/// the held one was destroyed (a new level brings its own), for a component that one scene carries once.
/// </summary>
public sealed class SceneFirst<T>
    where T : Component
{
    private readonly HostLocal<T?> _held = new();

    public T? Value
    {
        get
        {
            if (_held.Value is { IsAlive: true } held)
            {
                return held;
            }

            _held.Value = Host.Current?.Scenes.FindFirst<T>();
            return _held.Value;
        }
    }
}
