namespace Gravelorn.Runtime.Core;

/// <summary>The engine's seeded random source.</summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>Creates a source with the given seed (the same seed gives the same sequence).</summary>
    public GameRandom(int seed) => _random = new Random(seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max): the top is excluded; returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max]: both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1, so stretch [0, 1) over 2^24 steps and include the top step.
        var t = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point on the unit sphere, every direction equally likely.</summary>
    public System.Numerics.Vector3 OnUnitSphere()
    {
        // Height uniform in [-1, 1] and a uniform angle round the axis cover the sphere's area evenly.
        var z = Range(-1f, 1f);
        var a = Range(0f, 2f * float.Pi);
        var r = float.Sqrt(float.Max(0f, 1f - z * z));
        return new System.Numerics.Vector3(r * float.Cos(a), r * float.Sin(a), z);
    }
}
