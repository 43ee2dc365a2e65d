using System.Numerics;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Runtime.Tests.Physics;

public class DeterminismTests
{
    // The pile's outcome from an earlier run of this build. A change here means runs no longer repeat across
    // processes (threads, ordering, uninitialised state) or the solver was retuned on purpose: then record the new value.
    private const ulong PinnedHash = 0xF7E25C7B1D64CE44UL;

    /// <summary>Drops a seeded pile of boxes and spheres and hashes every body's position after 300 steps.</summary>
    private static ulong RunPile(int seed)
    {
        using var e = PhysicsScene.NewEngine(seed);
        PhysicsScene.Ground(e);
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 30; i++)
        {
            var p = new Vector3(e.Random.Range(-3f, 3f), 1f + i * 0.7f, e.Random.Range(-3f, 3f));
            if (i % 2 == 0) bodies.Add(PhysicsScene.Box(e, p, e.Random.Range(0.4f, 1f)));
            else
            {
                var o = e.CreateObject("ball");
                o.Transform.Position = p;
                o.AddComponent<SphereCollider>().Radius = 0.35f;
                bodies.Add(o.AddComponent<RigidBody>());
            }
        }
        e.Run(3f);
        var hash = 14695981039346656037UL;
        foreach (var b in bodies)
            foreach (var f in new[] { b.Position.X, b.Position.Y, b.Position.Z })
            {
                hash ^= BitConverter.SingleToUInt32Bits(f);
                hash *= 1099511628211UL;
            }
        return hash;
    }

    [Fact]
    public void Pile_GivesTheSameRun_ForTheSameSeed()
    {
        var first = RunPile(7);
        Assert.True(first == PinnedHash, $"pile hash {first:X16}");
        Assert.Equal(first, RunPile(7));
        Assert.NotEqual(first, RunPile(8));
    }
}

public class SolverThreadTests
{
    [Fact]
    public void Stepping_NeverStartsTheSolversWorkerThreads()
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        for (var i = 0; i < 20; i++) PhysicsScene.Box(e, new System.Numerics.Vector3(i * 0.3f, 1f + i, 0.1f));
        e.Run(1f);
        Assert.False(Jitter2.Parallelization.ThreadPool.InstanceInitialized);
    }
}
