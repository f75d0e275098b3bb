namespace Tavik.Engine;

/// <summary>
/// A component that wants to hear about solid (non-trigger) colliders touching its object's colliders. Same
/// delivery rules as <see cref="ITriggerReceiver"/>; stay arrives every physics step while they touch.
/// </summary>
public interface IContactReceiver
{
    void OnContactBegin(Contact contact)
    {
    }

    void OnContactStay(Contact contact)
    {
    }

    void OnContactEnd(Contact contact)
    {
    }
}

/// <summary>Two colliders touching, seen from the receiver's side.</summary>
public readonly struct Contact
{
    public Contact(Collider collider, Collider otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider Collider { get; }

    public Collider OtherCollider { get; }

    public SceneObject OtherObject => OtherCollider.SceneObject;

    public RigidBody? OtherBody => OtherCollider.AttachedBody;

    public override string ToString() => $"{Collider} touching {OtherCollider}";
}
