using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.platform;

/// <summary>A short message at the bottom of the screen that goes by itself after a few real seconds.</summary>
public sealed class Notice : Behaviour
{
    /// <summary>Real seconds a notice stays.</summary>
    public const float Seconds = 2.5f;

    private double _until;

    /// <summary>Shows <paramref name="text"/> on its own top canvas in the current scene.</summary>
    public static Notice Show(Engine engine, string text)
    {
        var root = engine.CreateObject("Notice");
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortOrder = 1000;
        var card = engine.CreateObject("NoticeCard", root.Transform).AddComponent<UiPanel>();
        card.Place(UiAnchor.Bottom, 0, 120, 520, 64);
        card.BlocksPointer = false;
        var label = engine.CreateObject("NoticeText", card.Transform).AddComponent<UiText>();
        label.Stretch(8);
        label.Text = text;
        label.Shadow = false;
        var notice = root.AddComponent<Notice>();
        // Real time, so a notice over a frozen play screen still goes.
        notice._until = engine.Clock.UnscaledTime + Seconds;
        return notice;
    }

    protected override void OnFrame()
    {
        if (Clock.UnscaledTime >= _until) Engine.Destroy(SceneObject);
    }
}
