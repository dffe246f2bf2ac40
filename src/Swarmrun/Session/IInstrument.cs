namespace Swarmrun.Session;

/// <summary>What a ball needs of the instrument that holds it.</summary>
public interface IInstrument
{
    /// <summary>
    /// The held-ball release test, run in the ball's physics step while the ball is held; it may
    /// clear the ball's <see cref="IForceable.Instrument"/>.
    /// </summary>
    void HeldBallReleaseTest(IForceable ball);
}
