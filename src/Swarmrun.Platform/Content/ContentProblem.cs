namespace Swarmrun.Platform.Content;

/// <summary>One thing wrong with a content file: the file, the JSON path inside it and the reason.</summary>
public sealed record ContentProblem(string File, string JsonPath, string Reason)
{
    public override string ToString() => $"{File}: {JsonPath}: {Reason}";

    /// <summary>
    /// Drops the problems from <paramref name="from"/> on that repeat an earlier one word for word (a key
    /// given twice in one object is met twice by every rule that walks the object): each is listed once.
    /// </summary>
    public static void RemoveRepeats(List<ContentProblem> problems, int from = 0)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var seen = new HashSet<ContentProblem>();
        var keep = 0;
        for (var i = 0; i < problems.Count; i++)
        {
            if (i >= from && !seen.Add(problems[i])) continue;
            if (i < from) seen.Add(problems[i]);
            problems[keep++] = problems[i];
        }
        problems.RemoveRange(keep, problems.Count - keep);
    }
}

/// <summary>Content did not load; every problem found is listed.</summary>
public sealed class ContentException(IReadOnlyList<ContentProblem> problems)
    : Exception($"content has {problems.Count} problem(s):{Environment.NewLine}{string.Join(Environment.NewLine, problems)}")
{
    public IReadOnlyList<ContentProblem> Problems { get; } = problems;
}
