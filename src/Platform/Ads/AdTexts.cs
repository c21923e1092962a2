namespace HeroArena.Platform;

/// <summary>
/// The words the house network's ads show. The network does not know whose game it runs in or its language:
/// the game tells it (<see cref="AdOverlay.texts"/>) before it shows an ad; until then these neutral English
/// words stand in.
/// </summary>
public sealed class AdTexts
{
    public string title = "House ad";
    /// <summary>One line under the title per look of the ad (the looks take them in turn); may be empty.</summary>
    public string[] taglines = [""];
    /// <summary>The label of the ad's big button.</summary>
    public string action = "Open";
    /// <summary>The corner mark that says this is an advertisement.</summary>
    public string badge = "AD";
    /// <summary>Before the seconds left of a rewarded video: "Reward in " 3.</summary>
    public string rewardIn = "Reward in ";
    public string rewardEarned = "Reward earned";
    /// <summary>The line of a banner.</summary>
    public string banner = "House ad";

    /// <summary>The tagline of a look, by its number.</summary>
    public string Tagline(int look) => taglines.Length == 0 ? "" : taglines[(int)((uint)look % (uint)taglines.Length)] ?? "";
}
