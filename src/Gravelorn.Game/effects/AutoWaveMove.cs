using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.effects;

/// <summary>Swings its object about where it started: rest + <see cref="moveSpeed"/> × sin(2π t / <see cref="waveTime"/>).</summary>
public sealed class AutoWaveMove : Behaviour
{
    /// <summary>Amplitude along each local axis.</summary>
    public Vector3 moveSpeed;

    /// <summary>Period, seconds.</summary>
    public float waveTime = 1f;

    /// <summary>Seconds so far.</summary>
    public float time;

    /// <summary>Local rest position, taken on the first frame.</summary>
    public Vector3 default_pos;

    /// <inheritdoc />
    protected override void OnFirstFrame() => default_pos = Transform.LocalPosition;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        time += Clock.DeltaTime;
        Transform.LocalPosition = default_pos + moveSpeed * float.Sin(time / waveTime * 6.2831855f);
    }
}
