using System.Numerics;
using Gravelorn.Game.cameras;
using Gravelorn.Game.levels;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

/// <summary>
/// Puts the player's vehicle back on the course when it has left the level (out of bounds, fallen under the
/// ground, lying on its roof or side) or the player asks: a short fade to black, the vehicle at rest at the
/// last collected checkpoint (the start before any) facing the next target, and the fade back. It never ends
/// a level and never touches the clock; while the pop-up or a panel is up it does nothing.
/// </summary>
public sealed class VehicleRecovery : Behaviour, IDumpSource
{
    /// <summary>Real seconds the screen takes to go black, and to come back.</summary>
    public const float FadeOutSeconds = 0.25f, FadeInSeconds = 0.45f;

    /// <summary>The play screen controller, whose chosen vehicle is recovered.</summary>
    public pLAYui? Ui;

    /// <summary>The level's start, each target and the armed finish, in the order they are reached.</summary>
    public List<Vector3> Route = [];

    /// <summary>Which way the vehicle faces at the start, degrees.</summary>
    public float StartHeading;

    /// <summary>Where the vehicle may be.</summary>
    public LevelBounds Bounds = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue, float.MinValue);

    /// <summary>The black cover that fades over the jump.</summary>
    public UiPanel? Fade;

    /// <summary>How many times the vehicle was put back this level.</summary>
    public int Respawns { get; private set; }

    /// <summary>Why it was put back the last time.</summary>
    public RespawnReason LastReason { get; private set; }

    /// <summary>True from the start of the fade until the view is back.</summary>
    public bool IsRecovering => _phase != Phase.Idle;

    private enum Phase { Idle, Darkening, Brightening }

    private Phase _phase;
    private float _phaseTime;
    private float _lying;
    private bool _asked;
    private levelManager? _level;

    /// <inheritdoc />
    protected override void OnFirstFrame() => SetFade(0f);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        _level ??= Engine.FindFirst<levelManager>();
        var car = Ui?.OC;
        if (Ui == null || car == null) return;
        if (Ui.ShownPanel != 0 || Ui.AdPopUp is { ActiveSelf: true })
        {
            // The level's own end wins: water or the clock have opened their panel, so nothing is put back.
            _phase = Phase.Idle;
            _lying = 0f;
            SetFade(0f);
            return;
        }
        var rb = car.GetComponent<RigidBody>();
        var position = rb?.Position ?? car.Transform.Position;
        switch (_phase)
        {
            case Phase.Idle:
                var speed = rb?.Velocity.Length() ?? 0f;
                _lying = RespawnRules.IsLying(car.Transform.Up, speed) ? _lying + Clock.DeltaTime : 0f;
                var requested = _asked || PlayKeys.Pressed(Engine.Input, PlayKeys.Respawn);
                _asked = false;
                var reason = RespawnRules.Check(Bounds, position, _lying, requested);
                if (reason == RespawnReason.None) return;
                LastReason = reason;
                Engine.Log.Info($"respawn: {ReasonText(reason)}");
                _phase = Phase.Darkening;
                _phaseTime = 0f;
                break;
            case Phase.Darkening:
                _phaseTime += Clock.UnscaledDeltaTime;
                SetFade(_phaseTime / FadeOutSeconds);
                if (_phaseTime < FadeOutSeconds) return;
                PutBack(car.SceneObject, rb);
                _phase = Phase.Brightening;
                _phaseTime = 0f;
                break;
            case Phase.Brightening:
                _phaseTime += Clock.UnscaledDeltaTime;
                SetFade(1f - _phaseTime / FadeInSeconds);
                if (_phaseTime >= FadeInSeconds) _phase = Phase.Idle;
                break;
        }
    }

    /// <summary>Asks for the vehicle to be put back, as the player's key does; the next frame starts the fade.</summary>
    public void Ask() => _asked = true;

    /// <summary>Places <paramref name="car"/> at rest on the course now, without a fade.</summary>
    public void PutBack(SceneObject car, RigidBody? rb)
    {
        if (Route.Count == 0) return;
        var (at, heading) = RespawnRules.Placement(Route, _level?.Counter ?? 0, StartHeading);
        // Targets stand on the ground; lift the vehicle as the start is lifted, so it settles onto its wheels.
        if ((_level?.Counter ?? 0) > 0) at.Y += LevelLoader.StartLift;
        car.Transform.Position = at;
        car.Transform.Rotation = LevelGeometry.Rotation(heading);
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        foreach (var wheel in car.GetComponentsInChildren<WheelCollider>()) wheel.StopSpin();
        foreach (var follow in Engine.FindAll<SmoothFollowCamera>())
            if (follow.target == car.Transform) follow.SettleBehind();
        _lying = 0f;
        Respawns++;
    }

    private void SetFade(float alpha)
    {
        if (Fade == null) return;
        var a = Math.Clamp(alpha, 0f, 1f);
        Fade.Color = new Color(0f, 0f, 0f, a);
        if (Fade.SceneObject.ActiveSelf != a > 0f) Fade.SceneObject.SetActive(a > 0f);
    }

    /// <summary>The reason as the log and the dump write it.</summary>
    public static string ReasonText(RespawnReason reason) => reason switch
    {
        RespawnReason.OutOfBounds => "out of bounds",
        RespawnReason.BelowGround => "fell below the ground",
        RespawnReason.Overturned => "overturned",
        RespawnReason.Requested => "asked",
        _ => "none",
    };

    /// <inheritdoc />
    public void WriteDump(IDictionary<string, object?> into)
    {
        into["play.respawns"] = Respawns;
        into["play.respawnReason"] = ReasonText(LastReason);
    }
}
