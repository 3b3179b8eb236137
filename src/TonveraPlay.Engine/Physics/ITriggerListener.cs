namespace TonveraPlay.Engine;

/// <summary>
/// Implemented by components that want to hear about trigger contacts of the colliders on their
/// object. Each callback has an empty default, so a listener implements only what it uses.
/// </summary>
public interface ITriggerListener
{
    /// <summary>The first frame the two boxes overlap.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>Every later frame they still overlap.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The first frame they no longer overlap, or one was disabled, deactivated or destroyed.</summary>
    void OnTriggerExit(Collider other) { }
}
