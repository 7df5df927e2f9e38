namespace Kerbside.Engine.Physics;

/// <summary>
/// Implemented by components that want trigger contacts of the colliders on their own object.
/// Each pair first reports enter, then stay on every later contact pass while the shapes still
/// overlap, then exit. Implement only the calls you need.
/// </summary>
public interface ITriggerReceiver2D
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
