using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Diagnostics;
using Gravelorn.Runtime.Platform;

namespace Gravelorn.Runtime.Scripting;

/// <summary>
/// Plays a timed input script as an engine system, so windowed and headless runs replay it the same way.
/// Each action fires at the start of the first frame whose real (unscaled) time has reached it, in file order,
/// before the behaviours' steps of that frame see the input.
/// </summary>
public sealed class ScriptRunner : IEngineSystem
{
    /// <summary>Exit code of a run whose script named a control that could not be used.</summary>
    public const int FailedActionExitCode = 3;

    // Frame times are sums of float steps; a hair of slack keeps "2.0" from slipping to the next frame.
    private const double TimeSlack = 1e-6;

    private readonly ScriptAction[] _actions;
    private readonly StateDumpFile? _dump;
    private Engine _engine = null!;
    private int _next;

    /// <summary>Creates a runner for <paramref name="actions"/>; <paramref name="dump"/> receives the "dump" actions.</summary>
    public ScriptRunner(IEnumerable<ScriptAction> actions, StateDumpFile? dump)
    {
        // Equal times keep their file order: the sort is stable.
        _actions = actions.OrderBy(a => a.Time).ToArray();
        _dump = dump;
    }

    /// <summary>True once every action has fired.</summary>
    public bool Finished => _next >= _actions.Length;

    void IEngineSystem.Attached(Engine engine) => _engine = engine;

    void IEngineSystem.BeforeFrame()
    {
        var now = _engine.Clock.UnscaledTime + TimeSlack;
        while (_next < _actions.Length && _actions[_next].Time <= now)
        {
            var a = _actions[_next++];
            Fire(a);
            // After a failed control the run is over; later actions would act on a state nobody expects.
            if (_engine.QuitRequested && _engine.ExitCode == FailedActionExitCode) { _next = _actions.Length; return; }
        }
    }

    private void Fire(ScriptAction a)
    {
        switch (a.Kind)
        {
            case ScriptActionKind.Click or ScriptActionKind.Press or ScriptActionKind.Release:
                UseControl(a);
                break;
            case ScriptActionKind.KeyDown or ScriptActionKind.KeyUp:
                SetKeyThisFrame(a);
                break;
            case ScriptActionKind.Axis:
                _engine.Input.OverrideAxis(a.Operation!, a.Value);
                break;
            case ScriptActionKind.Screenshot:
                Screenshot.Take(_engine, a.Path!);
                break;
            case ScriptActionKind.Dump:
                if (_dump != null) _dump.Append(_engine);
                else _engine.Log.Info($"script: dump at line {a.Line} skipped, no dump file was given");
                break;
            case ScriptActionKind.Quit:
                _engine.Quit(0);
                break;
            case ScriptActionKind.CloseAd:
                // Nothing up is no fault: a script cannot always know whether an ad was filled in time.
                var closed = _engine.GetSystem<IFullScreenAds>()?.CloseAll() ?? 0;
                _engine.Log.Info(closed > 0 ? $"script: close-ad closed {closed}" : $"script: close-ad at line {a.Line}: no full-screen ad is up");
                break;
        }
    }

    private void UseControl(ScriptAction a)
    {
        var verb = a.Kind switch { ScriptActionKind.Click => "click", ScriptActionKind.Press => "press", _ => "release" };
        var finder = _engine.GetSystem<IControlFinder>();
        string? error;
        if (finder == null) error = "no on-screen controls exist in this run";
        else
        {
            try
            {
                error = a.Kind switch
                {
                    ScriptActionKind.Click => finder.Click(a.Operation!, a.Argument),
                    ScriptActionKind.Press => finder.Press(a.Operation!, a.Argument),
                    _ => finder.Release(a.Operation!, a.Argument),
                };
            }
            catch (Exception ex)
            {
                // A control whose operation throws is still a failed step of the script, not a crash of the run.
                error = $"{ex.GetType().Name}: {ex.Message}";
            }
        }
        if (error == null) return;
        _engine.Log.Error($"script: {verb} {a.ControlText} (line {a.Line}): {error}");
        _engine.Quit(FailedActionExitCode);
    }

    private void SetKeyThisFrame(ScriptAction a)
    {
        // Devices report before the frame begins, so an edge belongs to the frame after the one open when
        // it was set. The script fires inside the frame, so it reopens the previous frame for the edge to land in this one.
        var frame = _engine.Clock.FrameCount;
        _engine.Input.BeginFrame(frame - 1);
        _engine.Input.SetKey(a.Key, a.Kind == ScriptActionKind.KeyDown);
        _engine.Input.BeginFrame(frame);
    }
}
