using System.Collections;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Tests.Core;

/// <summary>A finished routine's object serves later routines; what waited on it, or holds it, must not mistake one for the other.</summary>
public class RoutineReuseTests
{
    private const float Frame = 1 / 60f;

    private sealed class Host : Behaviour
    {
        public readonly List<string> Said = [];

        public IEnumerator Short()
        {
            yield return null;
            Said.Add("short ends");
        }

        public IEnumerator Long()
        {
            yield return Wait.Seconds(10);
            Said.Add("long ends");
        }

        public Routine? Awaited;

        public IEnumerator WaitForAwaited()
        {
            // A frame first, so the awaited routine is known by then; this one stands before it in the engine's list.
            yield return null;
            yield return Awaited;
            Said.Add("waiter goes on");
        }
    }

    [Fact]
    public void Routine_WaitingOnAnother_GoesOn_WhenThatOnesObjectServesANewRoutine()
    {
        using var engine = new Engine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        engine.Step(Frame);
        host.StartRoutine(host.WaitForAwaited());
        var shortOne = host.Awaited = host.StartRoutine(host.Short());
        // In the next frame the waiter begins to wait and the short one ends; at that frame's end its object goes
        // back for reuse, and the long routine started after it takes it before the waiter looks again.
        engine.Step(Frame);
        Assert.True(shortOne.IsFinished);
        var longOne = host.StartRoutine(host.Long());
        for (var i = 0; i < 10; i++) engine.Step(Frame);

        Assert.Same(shortOne, longOne);
        Assert.Equal(["short ends", "waiter goes on"], host.Said);
        Assert.False(longOne.IsFinished);
        Assert.Equal(nameof(Host.Long), longOne.MethodName);
    }

    [Fact]
    public void StopRoutineByName_StopsOnlyThatBehavioursRoutines_OfThatName()
    {
        using var engine = new Engine();
        var a = engine.CreateObject("a").AddComponent<Host>();
        var b = engine.CreateObject("b").AddComponent<Host>();
        engine.Step(Frame);
        var aLong = a.StartRoutine(a.Long());
        var aShort = a.StartRoutine(a.Short());
        var bLong = b.StartRoutine(b.Long());

        a.StopRoutine(nameof(Host.Long));
        engine.Step(Frame);

        Assert.True(aLong.IsFinished);
        Assert.True(aShort.IsFinished);
        Assert.Equal(["short ends"], a.Said);
        Assert.False(bLong.IsFinished);
    }
}
