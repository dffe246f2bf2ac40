namespace Swarmrun.Persistence;

/// <summary>How an upgrade's value reads on its card.</summary>
public enum UpgradeFormat
{
    /// <summary>A whole number: "30".</summary>
    Whole,

    /// <summary>One decimal: "3.3".</summary>
    Tenths,

    /// <summary>A share of the tuned value: "110%".</summary>
    Percent,

    /// <summary>An amount added: "+1".</summary>
    Plus,
}
