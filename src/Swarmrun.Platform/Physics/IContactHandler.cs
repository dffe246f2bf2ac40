namespace Swarmrun.Platform.Physics;

/// <summary>Behaviours on either object of a new solid contact get this call after the physics step, on the main loop.</summary>
public interface IContactHandler
{
    /// <summary>
    /// Two solid colliders started touching. <paramref name="contact"/> is valid only during the call.
    /// </summary>
    void OnContactStart(in ContactInfo contact);
}
