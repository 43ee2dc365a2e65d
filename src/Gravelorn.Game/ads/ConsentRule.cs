using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Game.ads;

/// <summary>
/// The one rule every ad request is built by. Only the exact stored text "ShowRelevant" means the player agreed
/// to personalised ads; anything else, a different letter case or an empty text included, asks for non-personalised ads.
/// </summary>
public static class ConsentRule
{
    /// <summary>The stored "Gdpr" value that allows personalised ads; the only value the game ever writes.</summary>
    public const string ShowRelevant = "ShowRelevant";

    /// <summary>A request built from the stored consent.</summary>
    public static AdRequest BuildRequest(StoredSettings settings)
    {
        if (settings.GetString(StoredKeys.Gdpr) == ShowRelevant)
            return new AdRequest.Builder()
                .SetBirthday(new DateTime(1985, 1, 1, 0, 0, 0, DateTimeKind.Unspecified))
                .TagForChildDirectedTreatment(false)
                .AddExtra("max_ad_content_rating", "MA")
                .Build();
        return new AdRequest.Builder().AddExtra("npa", "1").Build();
    }
}
