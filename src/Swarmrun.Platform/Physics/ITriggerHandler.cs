namespace Swarmrun.Platform.Physics;

/// <summary>
/// Behaviours on either object of a trigger pair get these calls after the physics step, on the main
/// loop. Stay comes every step while the two overlap. An object switched off or destroyed while
/// inside reports no exit.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}
