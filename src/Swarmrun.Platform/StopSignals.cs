using System.Runtime.InteropServices;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM ask a run to stop as the game's own Quit does: the frame loop ends at
/// the end of its frame and the caller credits, stores and writes what it would at any other end, then
/// exits with <see cref="ExitCode"/> (128 + the signal's number, as shells expect: 130, 143). A second
/// signal while the first is being handled is left to its default and ends the process at once, so a
/// shutdown that hangs can still be stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    /// <summary>The exit code of a run stopped by SIGINT.</summary>
    public const int InterruptExitCode = 130;

    /// <summary>The exit code of a run stopped by SIGTERM.</summary>
    public const int TerminateExitCode = 143;

    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _exitCode;

    private StopSignals()
    {
    }

    /// <summary>The exit code the signal received asks for, or null while none came.</summary>
    public int? ExitCode => Volatile.Read(ref _exitCode) is var c and not 0 ? c : null;

    /// <summary>Starts listening for SIGINT and SIGTERM until disposed.</summary>
    public static StopSignals Listen()
    {
        var s = new StopSignals();
        s.Add(PosixSignal.SIGINT, InterruptExitCode);
        s.Add(PosixSignal.SIGTERM, TerminateExitCode);
        return s;
    }

    private void Add(PosixSignal signal, int exitCode)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context => OnSignal(context, exitCode)));
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            Log.Warning($"{signal} cannot be caught here: it ends the run without its summary");
        }
    }

    private void OnSignal(PosixSignalContext context, int exitCode)
    {
        // Runs on a thread of its own: it only marks the stop, the main loop does the rest.
        if (Interlocked.CompareExchange(ref _exitCode, exitCode, 0) != 0) return;
        context.Cancel = true;
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
