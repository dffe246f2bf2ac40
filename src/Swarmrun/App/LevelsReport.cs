namespace Swarmrun.App;

/// <summary>What <c>swarmrun levels --json</c> prints: <c>{"levels": [...]}</c>, one row per level.</summary>
public sealed record LevelsReport(IReadOnlyList<LevelResult> Levels);
