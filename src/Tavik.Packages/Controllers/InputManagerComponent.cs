using Tavik.Engine;

namespace Tavik.Packages.Controllers;

/// <summary>
/// The package's manager on a scene object. While it is switched on the package reads pads and updates action sets
/// each frame, before other components run; switched off, pads are not read, no device event is raised, and every
/// action reads as released.
/// </summary>
[ExecutionOrder(-10000)]
public sealed class InputManagerComponent : Component
{
    protected override void OnEnabled() => InputManager.ManagerEnabled();

    protected override void OnDisabled() => InputManager.ManagerDisabled();

    protected override void OnFrame() => InputManager.EnsureUpdated();
}
