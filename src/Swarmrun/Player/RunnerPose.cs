using System.Numerics;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Player;

/// <summary>
/// Poses the runner model from the animator on the same object: idle breathing, the run stride,
/// attack and ability swings, the fall of the death and the slide, cross-faded as the animator blends
/// its states. Angles are swings about the part's x axis (positive swings forward and up).
/// </summary>
public sealed partial class RunnerPose : GameBehaviour, IAnimatedPose
{
    private static readonly int IdleHash = Animator.StringToHash("Base Layer.Idle");
    private static readonly int RunHash = Animator.StringToHash("Base Layer.Run");
    private static readonly int AttackHash = Animator.StringToHash("Base Layer.Attack");
    private static readonly int AbilityHash = Animator.StringToHash("Base Layer.Ability");
    private static readonly int DeathHash = Animator.StringToHash("Base Layer.Death");
    private static readonly int SlideHash = Animator.StringToHash("Base Layer.Slide");

    private RunnerModel? _model;

    /// <summary>The pose applied last (tests and the debug view read it).</summary>
    internal Frame Current { get; private set; }

    public void ApplyPose(Animator animator)
    {
        _model ??= GetComponent<RunnerModel>();
        var current = animator.GetCurrentAnimatorStateInfo(0);
        var pose = PoseOf(current);
        if (animator.IsInTransition(0))
            pose = Frame.Lerp(pose, PoseOf(animator.GetNextAnimatorStateInfo(0)), animator.GetTransitionProgress(0));
        Current = pose;
        if (_model?.Body is not { } body) return;
        // The body pitches about its own pivot and carries head, arms and legs with it.
        var rest = _model.RestPose(body);
        var pitch = MathX.FromEuler(pose.BodyPitch, 0, 0);
        var pivot = rest.Position + new Vector3(0, pose.Lift, 0);
        body.SetLocalPositionAndRotation(pivot, pitch * rest.Rotation);
        Place(_model.Head, rest.Position, pivot, pitch, 0f, new Vector3(0, 0, pose.HeadForward));
        Place(_model.ArmLeft, rest.Position, pivot, pitch, pose.ArmLeft, Vector3.Zero);
        Place(_model.ArmRight, rest.Position, pivot, pitch, pose.ArmRight, Vector3.Zero);
        Place(_model.LegLeft, rest.Position, pivot, pitch, pose.LegLeft, Vector3.Zero);
        Place(_model.LegRight, rest.Position, pivot, pitch, pose.LegRight, Vector3.Zero);
    }

    internal static Frame PoseOf(in AnimatorStateInfo state)
    {
        var hash = state.FullPathHash;
        var t = state.LoopTime;
        if (hash == RunHash)
        {
            var s = MathF.Sin(t * MathF.Tau);
            return new Frame
            {
                LegLeft = s * 40f,
                LegRight = -s * 40f,
                ArmLeft = -s * 50f,
                ArmRight = s * 50f,
                BodyPitch = 8f,
                Lift = MathF.Abs(MathF.Cos(t * MathF.Tau)) * 0.06f,
                HeadForward = 0.04f,
            };
        }
        if (hash == AttackHash)
        {
            // A quick forward swing of both arms, back to rest by the end.
            var k = MathF.Sin(MathF.Min(t, 1f) * MathF.PI);
            return new Frame { ArmLeft = 100f * k, ArmRight = 100f * k, BodyPitch = 12f * k };
        }
        if (hash == AbilityHash)
        {
            var k = MathF.Sin(MathF.Min(t, 1f) * MathF.PI);
            return new Frame { ArmLeft = 170f * k, ArmRight = 170f * k, Lift = 0.15f * k };
        }
        if (hash == DeathHash)
        {
            // Falls backwards and stays down.
            var k = MathF.Min(t * 1.5f, 1f);
            return new Frame { BodyPitch = -85f * k, Lift = -0.82f * k, ArmLeft = 150f * k, ArmRight = 150f * k, LegLeft = 10f * k, LegRight = -10f * k };
        }
        if (hash == SlideHash)
            return new Frame { LegLeft = 75f, LegRight = 65f, ArmLeft = 40f, ArmRight = 30f, BodyPitch = -40f, Lift = -0.5f };
        if (hash == IdleHash)
        {
            var b = MathF.Sin(t * MathF.Tau);
            return new Frame { ArmLeft = 3f * b, ArmRight = 3f * b, Lift = 0.015f * b };
        }
        return default;
    }

    private void Place(Transform? part, Vector3 bodyRest, Vector3 pivot, Quaternion pitch, float swing, Vector3 shift)
    {
        if (part is null || _model is null) return;
        var rest = _model.RestPose(part);
        var position = pivot + Vector3.Transform(rest.Position - bodyRest + shift, pitch);
        part.SetLocalPositionAndRotation(position, pitch * rest.Rotation * MathX.FromEuler(-swing, 0, 0));
    }
}
