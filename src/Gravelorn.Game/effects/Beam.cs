using System.Numerics;
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.effects;

/// <summary>
/// A flickering light beam on its child "Beam": after a pause it flashes at 30 % (with its sound), flickers
/// hidden / 70 % / hidden / full, stays full for <see cref="beamDuration"/> seconds and goes out again; a negative
/// duration keeps it on. Its texture scrolls while it is lit, and its particles run only while it shows.
/// </summary>
public sealed class Beam : Behaviour
{
    /// <summary>Phase clock of the cycle.</summary>
    public float counter = 2f;

    /// <summary>The beam's local scale at start.</summary>
    public Vector3 scaleBuffer;

    /// <summary>The child named "Beam".</summary>
    public SceneObject? beam;

    /// <summary>Taken off <see cref="counter"/> once at start.</summary>
    public float startDelay;

    /// <summary>Sets the pause between cycles.</summary>
    public float pauseDelay = 2f;

    /// <summary>Seconds at full width; negative for always on.</summary>
    public float beamDuration = 3f;

    /// <summary>Texture scroll rate.</summary>
    public float animationSpeed = 2f;

    /// <summary>Scroll factor along u.</summary>
    public float xMultiplier;

    /// <summary>Scroll factor along v.</summary>
    public float yMultiplier = 1f;

    /// <summary>Run only while the beam shows; empty entries are skipped.</summary>
    public ParticleSystem?[] particles = [];

    /// <summary>Read by no operation.</summary>
    public bool playAudio;

    private MeshRenderer? _renderer;
    private Material? _material;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        counter -= startDelay;
        Emission(false);
        beam = Transform.Find("Beam")?.SceneObject;
        if (beam != null) scaleBuffer = beam.Transform.LocalScale;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (counter > 2f) Scroll(dt);
        if (beamDuration < 0f)
        {
            counter = 2.35f;
            Show(1f);
            return;
        }
        counter += dt;
        var c = counter;
        if (c > 1.9f && c < 2.0f)
        {
            Show(0.3f);
            GetComponent<AudioSource>()?.Play();
        }
        else if (c < 2.1f) Hide();
        else if (c < 2.2f) Show(0.7f);
        else if (c < 2.3f) Hide();
        else if (c < 2.4f) Show(1f);
        else if (c > beamDuration + 2.4f)
        {
            Hide();
            GetComponent<AudioSource>()?.Stop();
            counter = 2f - pauseDelay;
        }
    }

    private void Show(float width)
    {
        if (beam != null)
        {
            var s = beam.Transform.LocalScale;
            beam.Transform.LocalScale = new Vector3(width * scaleBuffer.X, s.Y, width * scaleBuffer.X);
            beam.SetActive(true);
        }
        Emission(true);
    }

    private void Hide()
    {
        beam?.SetActive(false);
        Emission(false);
    }

    private void Emission(bool on)
    {
        foreach (var p in particles)
        {
            if (p == null || p.IsDestroyed) continue;
            if (on && !p.IsPlaying) p.Play();
            else if (!on && p.IsPlaying) p.Stop();
        }
    }

    private void Scroll(float dt)
    {
        if (beam == null) return;
        if (_material == null)
        {
            // The beam's own instance: the material it shares with other renderers is left alone.
            _renderer = beam.GetComponent<MeshRenderer>();
            if (_renderer == null) return;
            _material = _renderer.Material;
        }
        var o = _material.MainTextureOffset;
        var u = (o.X + animationSpeed * dt * xMultiplier) % 1f;
        var v = (o.Y + animationSpeed * dt * yMultiplier) % 1f;
        _material.MainTextureOffset = new Vector2(u, v);
    }
}
