namespace Gravelorn.Game.platform;

/// <summary>The phone's share action: a plain-text send intent with a subject and a text, started on the running activity.</summary>
public static class ShareAction
{
    /// <summary>Builds the intent step by step through <paramref name="bridge"/> and starts it; no chooser, no result.</summary>
    public static void Send(PhoneBridge bridge, string subject, string text)
    {
        var intentClass = bridge.Class(PhoneBridge.IntentClass);
        if (intentClass == null) return;
        var intent = intentClass.New();
        intent.Call("setAction", intentClass.GetStatic("ACTION_SEND"));
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", intentClass.GetStatic("EXTRA_SUBJECT"), subject);
        intent.Call("putExtra", intentClass.GetStatic("EXTRA_TEXT"), text);
        var activity = bridge.CurrentActivity;
        bridge.Record("activity.startActivity(intent)");
        activity.startActivity(intent);
    }
}
