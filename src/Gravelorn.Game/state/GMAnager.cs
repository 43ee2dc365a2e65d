using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Platform;

namespace Gravelorn.Game.state;

/// <summary>The game manager: a single-instance holder kept across loads that also keeps the screen awake.</summary>
public class GMAnager : Behaviour
{
    /// <summary>A level number the manager holds; nothing else reads it.</summary>
    public static int LevelToPlay = 1;

    /// <summary>The one live game manager.</summary>
    public static GMAnager? instance = null;

    /// <summary>The live game manager; made on a new object "GManager" when there is none.</summary>
    public static GMAnager Instance
    {
        get
        {
            if (instance is { IsDestroyed: false }) return instance;
            var engine = Engine.Running
                ?? throw new InvalidOperationException("no engine is running on this thread");
            var manager = engine.CreateObject("GManager").AddComponent<GMAnager>();
            instance = manager;
            return instance;
        }
    }

    protected override void OnCreate()
    {
        Engine.Screen.SleepTimeout = ScreenSettings.NeverSleep;
        // The manager made by Instance during a scene build is already the instance when its creation step runs.
        if (instance is { IsDestroyed: false } live && live != this)
        {
            Engine.DestroyNow(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads = true;
    }
}
