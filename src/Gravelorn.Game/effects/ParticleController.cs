using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;

namespace Gravelorn.Game.effects;

/// <summary>
/// Lays out a fixed grid of particles once, on its first frame: <see cref="width"/> columns along x and
/// <see cref="height"/> rows along y, one unit apart, each of size 2 with a random spin. What they do after
/// that is the particle system's own settings.
/// </summary>
public sealed class ParticleController : Behaviour
{
    /// <summary>Grid columns.</summary>
    public int width = 3;

    /// <summary>Grid rows.</summary>
    public int height = 4;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        var system = GetComponent<ParticleSystem>();
        if (system == null) return;
        var n = width * height;
        if (n <= 0) return;
        system.Emit(n);
        var particles = new Particle[n];
        var live = system.GetParticles(particles);
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < width; c++)
            {
                var i = r * width + c;
                if (i >= live) continue;
                particles[i].Position = new Vector3(c, r, 0f);
                particles[i].StartSize = 2f;
                particles[i].Rotation = Engine.Random.Range(0f, 360f);
            }
        }
        system.SetParticles(particles, live);
    }
}
