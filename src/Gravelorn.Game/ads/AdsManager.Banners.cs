namespace Gravelorn.Game.ads;

public partial class AdsManager
{
    /// <summary>Shows slot <paramref name="BannerIndex"/>, creating its banner first when needed.</summary>
    public void ShowBanner(int BannerIndex) => Slot(BannerIndex)?.ShowBanner();

    /// <summary>Hides the banner of slot <paramref name="BannerIndex"/>; never creates one.</summary>
    public void HideBanner(int BannerIndex) => Slot(BannerIndex)?.HideBanner();

    /// <summary>Replaces the banner of slot <paramref name="BannerIndex"/> with a new hidden one.</summary>
    public void DestroyBanner(int BannerIndex) => Slot(BannerIndex)?.DestroyBanner();

    private BannerClass? Slot(int index)
    {
        if (BannerHandler == null || index < 0 || index >= BannerHandler.Length) return null;
        var slot = BannerHandler[index];
        // Scene data may leave a hole in the array; a hole behaves like a missing slot.
        if (slot != null) slot.Manager ??= this;
        return slot;
    }
}
