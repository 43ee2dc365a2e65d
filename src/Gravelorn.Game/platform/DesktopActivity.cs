namespace Gravelorn.Game.platform;

/// <summary>
/// The running activity on the desktop. A desktop has no share sheet, so a plain-text send puts the text on the
/// clipboard and says so in a short notice; any other intent has nowhere to go and is ignored.
/// </summary>
public sealed class DesktopActivity(PhonePlatform platform) : PhoneActivity
{
    /// <summary>The notice shown after a share.</summary>
    public const string CopiedNotice = "Link copied to the clipboard";

    /// <inheritdoc />
    public override void startActivity(PhoneIntent intent)
    {
        if (intent.Action != "android.intent.action.SEND" || intent.Type != "text/plain") return;
        if (!intent.Extras.TryGetValue("android.intent.extra.TEXT", out var text)) return;
        platform.Clipboard.SetText(text);
        platform.ShowNotice(CopiedNotice);
    }
}
