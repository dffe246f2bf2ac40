namespace Swarmrun.Platform.Animation;

/// <summary>A transition condition on one parameter (by hash).</summary>
public readonly record struct AnimatorCondition(int ParameterHash, ConditionMode Mode, float Threshold);
