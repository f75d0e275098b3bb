using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// The build cursor's trigger. It sits on a child with a kinematic body of its own, because a body on the cursor
/// itself would make the iso object move the cursor through the physics step; it hands what touches it to the
/// cursor above.
/// </summary>
public sealed class BuildCursorTrigger : Component, ITriggerReceiver
{
    private BuildCursor? _cursor;

    private BuildCursor? Cursor => _cursor is { IsAlive: true } c ? c : _cursor = GetComponentInParent<BuildCursor>();

    public void OnTriggerEnter(Collider other) => Cursor?.OnPropEnter(other);

    public void OnTriggerExit(Collider other) => Cursor?.OnPropExit(other);
}
