using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// A unit's body and pictures as the unit sets them up: the iso world sorts the unit as a whole, the body drags, the
/// box collider gives way to a circle, the detection circle of a guard grows, and the pointer's collider is a little
/// larger than the figure.
/// </summary>
internal sealed class UnitBody
{
    private readonly AiUnit _unit;
    private readonly List<Component> _sortingBuffer = [];
    private readonly List<SpriteRenderer> _rendererBuffer = [];

    public UnitBody(AiUnit unit) => _unit = unit;

    /// <summary>The circle the unit detects targets with: the trigger circle on its own object.</summary>
    public CircleCollider? DetectionTrigger { get; private set; }

    /// <summary>The height of the body's centre above the unit's feet, from the box it came with.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>The children's own sorting goes: the iso world orders the unit as a whole.</summary>
    public void FixIsoSorting()
    {
        var root = _unit.SceneObject;
        root.GetComponentsInChildren(_sortingBuffer, includeInactive: true);
        foreach (var component in _sortingBuffer)
        {
            if (component is Tavik.Packages.Sorting.SpriteSorting sorter && sorter.SceneObject != root)
            {
                sorter.Enabled = false;
            }
        }

        _sortingBuffer.Clear();
        root.GetComponentsInChildren(_rendererBuffer, includeInactive: true);
        foreach (var renderer in _rendererBuffer)
        {
            if (renderer.SceneObject != root)
            {
                renderer.sortingOrder = 0;
            }
        }

        _rendererBuffer.Clear();
        if (root.FindChild(AiUnit.FREEZE_EFFECT_CHILD) is { } freeze)
        {
            if (freeze.GetComponent<Tavik.Packages.Sorting.SpriteSorting>() is { } sorter)
            {
                Component.Destroy(sorter);
            }

            if (freeze.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.sortingOrder = 0;
            }
        }
    }

    /// <summary>
    /// The body's drag; the detection circle (a guard's, not an ally's, grows); the box collider replaced by a circle
    /// through its corners, with its offset and trigger flag.
    /// </summary>
    public void SetUpColliders(bool guard, bool allied)
    {
        if (_unit.GetComponent<RigidBody>() is { } body)
        {
            body.LinearDrag = AiUnit.RIGID_BODY_DRAG;
        }

        DetectionTrigger = _unit.GetComponent<CircleCollider>() is { IsTrigger: true } sensor ? sensor : null;
        if (guard && !allied && DetectionTrigger is not null)
        {
            DetectionTrigger.Radius *= AiUnit.GUARD_SENSOR_SCALE;
        }

        if (_unit.GetComponent<BoxCollider>() is { } box)
        {
            Offset = new Vector3(0, box.Offset.Y, 0);
            var circle = _unit.AddComponent<CircleCollider>();
            circle.Offset = new Vector2(0, box.Offset.Y);
            circle.Radius = 0.5f * MathF.Sqrt((box.Size.X * box.Size.X) + (box.Size.Y * box.Size.Y));
            circle.IsTrigger = box.IsTrigger;
            box.Enabled = false;
        }
    }

    /// <summary>The pointer's collider grows a little and becomes a trigger; the iso body reports every kinematic contact.</summary>
    public void SetUpPointerAndContacts()
    {
        if (_unit.SceneObject.FindChild(AiUnit.MOUSE_COLLIDER_CHILD)?.GetComponent<BoxCollider>() is { } mouse)
        {
            mouse.IsTrigger = true;
            mouse.Size += new Vector2(MathF.Floor(AiUnit.MOUSE_COLLIDER_GROWTH * mouse.Size.X), MathF.Floor(AiUnit.MOUSE_COLLIDER_GROWTH * mouse.Size.Y));
        }

        if (_unit.isoObject?.Internal.Body is { } isoBody)
        {
            isoBody.UseFullKinematicContacts = true;
        }
    }
}
