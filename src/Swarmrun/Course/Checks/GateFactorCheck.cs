using System.Globalization;
using Swarmrun.Kit.Checks;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course.Checks;

/// <summary>Every placed gate has a factor: a whole number of new balls of 1 or more (the gate base leaves it at 0).</summary>
public sealed class GateFactorCheck : ElementCheck<MultiplierGate>
{
    protected override string? Fault(MultiplierGate gate, SceneObject root) =>
        gate.Factor >= 1 ? null
        : string.Create(CultureInfo.InvariantCulture, $"a gate without a factor (Trigger_Multiply.m_Factor is {gate.Factor}): set m_Factor to 1 or more");
}
