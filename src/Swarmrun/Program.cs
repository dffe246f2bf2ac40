/*
 * Passes the process arguments to CommandLine.Run and returns its exit code.
 */
using Swarmrun.App;

namespace Swarmrun;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args);
}
