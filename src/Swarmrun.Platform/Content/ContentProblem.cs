namespace Swarmrun.Platform.Content;

/// <summary>One thing wrong with a content file: the file, the JSON path inside it and the reason.</summary>
public sealed record ContentProblem(string File, string JsonPath, string Reason)
{
    public override string ToString() => $"{File}: {JsonPath}: {Reason}";
}

/// <summary>Content did not load; every problem found is listed.</summary>
public sealed class ContentException(IReadOnlyList<ContentProblem> problems)
    : Exception($"content has {problems.Count} problem(s):{Environment.NewLine}{string.Join(Environment.NewLine, problems)}")
{
    public IReadOnlyList<ContentProblem> Problems { get; } = problems;
}
