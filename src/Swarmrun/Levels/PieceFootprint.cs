using System.Numerics;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Levels;

/// <summary>The ground a piece's template covers: the corners of its colliders (trigger volumes included), seen from above.</summary>
public static class PieceFootprint
{
    /// <summary>Collider corner points of a template tree, in the frame its root is placed in.</summary>
    public static List<Vector3> Corners(SceneObject root)
    {
        var points = new List<Vector3>();
        Walk(root, points);
        // A piece with no body at all (a pad that pushes by a sweep) covers what it draws.
        if (points.Count == 0) WalkRenderers(root, points);
        return points;
    }

    private static void WalkRenderers(SceneObject o, List<Vector3> points)
    {
        if (o.GetComponent<Platform.Rendering.MeshRenderer>() is not null)
            AddBox(points, o.Transform.LocalToWorld, Vector3.Zero, Vector3.One, Quaternion.Identity);
        foreach (var c in o.Transform.Children)
        {
            if (c.SceneObject.ActiveSelf) WalkRenderers(c.SceneObject, points);
        }
    }

    private static void Walk(SceneObject o, List<Vector3> points)
    {
        var m = o.Transform.LocalToWorld;
        foreach (var b in o.Behaviours)
        {
            switch (b)
            {
                case BoxCollider box:
                    AddBox(points, m, box.Center, box.Size, Quaternion.Identity);
                    break;
                case SphereCollider sphere:
                    AddBox(points, m, sphere.Center, new Vector3(sphere.Radius * 2), Quaternion.Identity);
                    break;
                case CompoundBoxCollider compound:
                    foreach (var part in compound.Boxes) AddBox(points, m, part.Center, part.Size, MathX.FromEuler(part.Rotation));
                    break;
            }
        }
        foreach (var c in o.Transform.Children)
        {
            if (c.SceneObject.ActiveSelf) Walk(c.SceneObject, points);
        }
    }

    private static void AddBox(List<Vector3> points, Matrix4x4 m, Vector3 centre, Vector3 size, Quaternion turn)
    {
        var h = size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            points.Add(Vector3.Transform(centre + Vector3.Transform(corner, turn), m));
        }
    }
}
