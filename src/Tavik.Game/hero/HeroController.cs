using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The hero's controller, on the object tagged "Player". For now it carries only what the navigation agent reads:
/// the object the hero is going for. Movement, targeting and attacks arrive with the hero work.
/// </summary>
public class HeroController : Component
{
    private SceneObject? _currentTarget;

    /// <summary>The scene object the hero currently targets, or none.</summary>
    public SceneObject? CurrentTarget
    {
        get => _currentTarget is { IsAlive: true } ? _currentTarget : null;
        set => _currentTarget = value;
    }
}
