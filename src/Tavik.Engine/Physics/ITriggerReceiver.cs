namespace Tavik.Engine;

/// <summary>
/// A component that wants to hear about colliders entering, staying in and leaving a trigger. The calls reach every
/// component of the trigger's object (and of its body's object) that implements this, enabled or not, as long as
/// the object is active. Stay arrives every physics step while the pair overlaps. Implement only what you need.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
