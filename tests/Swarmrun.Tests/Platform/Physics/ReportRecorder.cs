/*
 * Turns each report into a short string, the kind of event followed by the other object's name,
 * appended in order of arrival so that tests can check counts, order and absence with plain string
 * comparisons.
 */
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Physics;

/// <summary>Records the trigger and contact reports its object receives.</summary>
public sealed class ReportRecorder : Behaviour, ITriggerHandler, IContactHandler
{
    public readonly List<string> Calls = [];
    public readonly List<ContactInfo> Contacts = [];

    public int Count(string call) => Calls.Count(c => c == call);

    public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.SceneObject.Name);

    public void OnTriggerStay(Collider other) => Calls.Add("stay " + other.SceneObject.Name);

    public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.SceneObject.Name);

    public void OnContactStart(in ContactInfo contact)
    {
        Calls.Add("contact " + contact.Other.SceneObject.Name);
        // Kept beside the string because tests also check the point, normal and body of the
        // contact.
        Contacts.Add(contact);
    }
}
