using Xunit;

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
