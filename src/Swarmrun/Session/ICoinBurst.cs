namespace Swarmrun.Session;

/// <summary>The currency effect of a ball's end pop.</summary>
public interface ICoinBurst
{
    /// <summary>Starts the coin burst worth <paramref name="multiplier"/>.</summary>
    void PlayCoinBurst(int multiplier);
}
