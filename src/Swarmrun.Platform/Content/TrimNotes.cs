namespace Swarmrun.Platform.Content;

/// <summary>
/// Why the content registry's reflection is safe in a trimmed build: the release trims the framework
/// only (TrimMode partial), so the engine's and the game's own behaviour types, their fields and their
/// operations are kept whole, and the registry reads them from the assemblies as they were built. A
/// native (AOT) build would need generated code instead of this reflection.
/// </summary>
internal static class TrimNotes
{
    public const string KeptWhole = "The game's and the engine's assemblies are not trimmed (TrimMode partial): their behaviour and record types keep every constructor, field and operation.";
}
