/*
 * Checks which engine `Engine.Running` names as engines are built, disposed and handed from thread
 * to thread. The answer belongs to the thread: building an engine sets it for the building thread,
 * and `RunOnThisThread` sets it for the caller. Disposing an engine clears it only when that
 * engine is the running one.
 */
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Tests.Core;

public class EngineRunningTests
{
    [Fact]
    public void Running_IsTheLatestEngineOfThisThread_UntilItIsDisposed()
    {
        var first = new Engine();
        Assert.Same(first, Engine.Running);
        var second = new Engine();
        Assert.Same(second, Engine.Running);

        // Disposing an older engine must not take the running one away.
        first.Dispose();
        Assert.Same(second, Engine.Running);
        second.Dispose();
        Assert.Null(Engine.Running);
    }

    [Fact]
    public void Running_IsNotSeenFromAnotherThread()
    {
        using var engine = new Engine();
        // Starts out as the engine rather than null, so the null check below passes only if the
        // other thread really read null.
        Engine? seen = engine;

        var other = new Thread(() => seen = Engine.Running);
        other.Start();
        other.Join();

        Assert.Null(seen);
        Assert.Same(engine, Engine.Running);
    }

    [Fact]
    public void RunOnThisThread_HandsAnEngineBuiltElsewhere_ToTheCallingThread()
    {
        Engine? built = null;
        var builder = new Thread(() => built = new Engine());
        builder.Start();
        builder.Join();
        Assert.NotSame(built, Engine.Running);

        Assert.NotNull(built);
        using (built)
        {
            built.RunOnThisThread();
            Assert.Same(built, Engine.Running);
        }
        Assert.Null(Engine.Running);
    }
}
