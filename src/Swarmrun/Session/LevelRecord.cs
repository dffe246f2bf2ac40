namespace Swarmrun.Session;

/// <summary>One level created in a run: its counter, the template chosen and what it reported.</summary>
public sealed class LevelRecord(int counter, int template)
{
    public int Counter { get; } = counter;

    /// <summary>The index in the hand-made level list; -1 for a level from the level supply (a generated one).</summary>
    public int Template { get; } = template;

    /// <summary>The level's template name, e.g. "levels/level05" or "levels/endless0057".</summary>
    public string LevelName { get; set; } = "";

    public bool StartedReported { get; set; } = true;

    public bool FinishedReported { get; set; }

    /// <summary>
    /// The level ended won and was completed then (reported, the next counter stored), before any
    /// Next: Next goes on without reporting it again.
    /// </summary>
    public bool CompletedAtEnd { get; set; }

    /// <summary>The game went on from a level completed at its end (by Next, or a reload without it); a second Next in it does nothing.</summary>
    public bool WentOn { get; set; }

    public int BallsCollected { get; set; }

    public int CurrencyCollected { get; set; }

    /// <summary>How the level went: "lost" when the player ran out of balls at a wall; null while it runs.</summary>
    public string? Outcome { get; set; }

    /// <summary>Coins the end holes paid out (bursts started), whether or not they arrived.</summary>
    public int EndCoins { get; set; }

    /// <summary>Coins the coin bursts credited (on arrival, or settled at once when the level ended or changed).</summary>
    public int CoinsCredited { get; set; }

    /// <summary>Stars the level earned when it ended won (0 otherwise).</summary>
    public int Stars { get; set; }

    /// <summary>The level was played again after it had been completed.</summary>
    public bool Replay { get; set; }

    /// <summary>Balls that reached an end hole and popped there.</summary>
    public int BallsAtEnd { get; set; }
}
