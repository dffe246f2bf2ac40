namespace Swarmrun.Session;

/// <summary>The stars a won level earns: one for finishing, two for half its ball target at the end, three for the whole target.</summary>
public static class StarRule
{
    /// <summary>Stars earned with <paramref name="balls"/> at the end of a level with ball target <paramref name="target"/>.</summary>
    public static int Earned(int balls, int target)
    {
        if (target <= 0 || balls >= target) return 3;
        return balls * 2 >= target ? 2 : 1;
    }
}
