
namespace Swarmrun.Tests.Support;

/// <summary>
/// The tests that use what a process has once: the window, the sound device, the log's sinks, the
/// window settings, or a whole command run in this process (which puts all of those back to their
/// start). They run one at a time, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide state";
}

/// <summary>
/// Puts the process-wide state of the engine layer back to its start after each test of a class (the
/// tests of the one-at-a-time collection then each start from it: the one before cleaned up).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ResetProcessStateAttribute : Xunit.Sdk.BeforeAfterTestAttribute
{
    public override void After(System.Reflection.MethodInfo methodUnderTest) => Swarmrun.Platform.ProcessState.Reset();
}
