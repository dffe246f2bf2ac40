using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Course;

/// <summary>
/// A clean game (fresh statics) with builders for course elements and balls on the shipped layers,
/// stepped one physics step per frame so that tests can count steps.
/// </summary>
public sealed class CourseWorld : IDisposable
{
    public const float Step = 0.02f;

    private readonly GameFixture _game = new();

    public CourseWorld() => _game.World.Engine.Physics.SingleThreaded = true;

    public Harness World => _game.World;

    public GameFixture Game => _game;

    public GameSession Session => _game.Session;

    public static int Layer(string name) => LayerTable.Default.NameToLayer(name);

    public static LayerMask Mask(params string[] names) => LayerMask.FromLayers(names.Select(Layer).ToArray());

    /// <summary>A live element: a box trigger volume of <paramref name="size"/> with the element behaviour on it.</summary>
    public T Volume<T>(Vector3 position, Vector3 size, string mask = "Ball", string layer = "Trigger", string name = "Volume") where T : Trigger, new()
    {
        var o = World.Create(name);
        o.Layer = Layer(layer);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var t = new T { Mask = Mask(mask) };
        o.AddComponent(t);
        return t;
    }

    /// <summary>A live ball of kind <paramref name="id"/> (no physics gravity, no drag) moving at <paramref name="velocity"/>.</summary>
    public Ball Ball(Vector3 position, Vector3 velocity = default, int id = 0, string name = "Ball")
    {
        var ball = World.Engine.Instantiate(GameFixture.BallTemplate(id), position, Quaternion.Identity);
        ball.SceneObject.Name = name;
        ball.GetRigidbody().Velocity = velocity;
        return ball;
    }

    /// <summary>A live pool of one ball kind (200 inactive balls), without a scene to load.</summary>
    public Pool Pool(int kinds = 1)
    {
        var o = World.Create("Pool");
        o.SetActive(false);
        var pool = o.AddComponent<Pool>();
        pool.BallsPrefabs = Enumerable.Range(0, kinds).Select(i => GameFixture.BallTemplate(i)).ToArray();
        o.SetActive(true);
        return pool;
    }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int n = 1) => World.Step(n, Step);

    public void Dispose() => _game.Dispose();
}
