using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Render;

/// <summary>One registered instance of <see cref="MeshInstancing"/>: a scene node whose pose is drawn, or a fixed pose.</summary>
public sealed class ObjData
{
    /// <summary>The node drawn at its current pose (null for a fixed pose).</summary>
    public Transform? SceneNode;

    public Vector3 Position;

    public Vector3 Scale;

    public Quaternion Rotation;

    /// <summary>A fixed pose.</summary>
    public ObjData(Vector3 pos, Vector3 scale, Quaternion rot)
    {
        this.Position = pos;
        this.Scale = scale;
        this.Rotation = rot;
    }

    /// <summary>A node, drawn wherever it is.</summary>
    public ObjData(Transform transform) => SceneNode = transform;

    /// <summary>Translation x rotation x scale from the stored pose (row vectors: scale first).</summary>
    public Matrix4x4 Matrix => Compose(Position, Rotation, Scale);

    /// <summary>
    /// The node's current world position and rotation with its local scale (not its world scale: a
    /// scaled parent does not scale the instance).
    /// </summary>
    public Matrix4x4 ObjectMatrix => SceneNode is { } t ? Compose(t.Position, t.Rotation, t.LocalScale) : Matrix;

    /// <summary>Whether the instance has anything to draw: a fixed pose, or a node that is alive and switched on.</summary>
    internal bool Drawable => SceneNode is null || (!SceneNode.SceneObject.IsDestroyed && SceneNode.SceneObject.ActiveInHierarchy);

    private static Matrix4x4 Compose(Vector3 p, Quaternion r, Vector3 s) =>
        Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
}
