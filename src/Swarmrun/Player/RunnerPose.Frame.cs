namespace Swarmrun.Player;

public sealed partial class RunnerPose
{
    /// <summary>One pose of the runner's parts: swing angles in degrees about the x axis and body offsets.</summary>
    internal struct Frame
    {
        public float LegLeft;
        public float LegRight;
        public float ArmLeft;
        public float ArmRight;

        /// <summary>Forward lean of the body (positive leans forward).</summary>
        public float BodyPitch;

        /// <summary>Vertical offset of body and head.</summary>
        public float Lift;

        /// <summary>Forward offset of the head.</summary>
        public float HeadForward;

        public static Frame Lerp(in Frame a, in Frame b, float t) => new()
        {
            LegLeft = a.LegLeft + (b.LegLeft - a.LegLeft) * t,
            LegRight = a.LegRight + (b.LegRight - a.LegRight) * t,
            ArmLeft = a.ArmLeft + (b.ArmLeft - a.ArmLeft) * t,
            ArmRight = a.ArmRight + (b.ArmRight - a.ArmRight) * t,
            BodyPitch = a.BodyPitch + (b.BodyPitch - a.BodyPitch) * t,
            Lift = a.Lift + (b.Lift - a.Lift) * t,
            HeadForward = a.HeadForward + (b.HeadForward - a.HeadForward) * t,
        };
    }
}
