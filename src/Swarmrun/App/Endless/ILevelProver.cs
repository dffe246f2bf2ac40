namespace Swarmrun.App.Endless;

/// <summary>Proves generated levels: plays a number's seeds with the winning bot until one is won.</summary>
public interface ILevelProver
{
    /// <summary>
    /// Plays <paramref name="number"/>'s seeds until the winning bot wins one. Called on a worker
    /// thread; it may take a while, and stops early when <paramref name="cancel"/> is set.
    /// </summary>
    Proof Prove(int number, CancellationToken cancel);
}

/// <summary>
/// How a proof came out: <see cref="Ran"/> with the seed won (<see cref="Variant"/>, null when none of
/// the seeds tried was won), or not run at all (the proof could not start; it may be asked again).
/// </summary>
public readonly record struct Proof(bool Ran, int? Variant)
{
    public static Proof Won(int variant) => new(true, variant);

    public static readonly Proof NoneWon = new(true, null);

    public static readonly Proof NotRun = new(false, null);
}
