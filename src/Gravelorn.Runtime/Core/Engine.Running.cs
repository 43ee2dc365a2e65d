namespace Gravelorn.Runtime.Core;

public sealed partial class Engine
{
    [ThreadStatic] private static Engine? _running;

    /// <summary>
    /// The engine created last on this thread (the game runs one engine on its main thread), for the few
    /// static entry points that have to create scene objects without being handed an engine.
    /// Null once that engine has been disposed.
    /// </summary>
    public static Engine? Running => _running;

    /// <summary>
    /// Makes this engine the one <see cref="Running"/> on the calling thread. An engine built on one thread and run
    /// on another (the window's) is handed over with this once its builder is done; the builder's thread keeps no
    /// claim that matters, for it ends.
    /// </summary>
    public void RunOnThisThread() => BecomeRunning();

    private void BecomeRunning() => _running = this;

    private void StopRunning()
    {
        if (_running == this) _running = null;
    }
}
