namespace Swarmrun;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.Error.WriteLine("swarmrun: the command line is being built");
        return 1;
    }
}
