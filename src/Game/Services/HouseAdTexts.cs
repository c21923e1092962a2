/*
 * Keeps two AdTexts sets, the type AdOverlay.texts takes, each built once and picked by a language
 * flag.
 */
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The words of the house network's ads, which advertise this game, in its two languages.</summary>
public static class HouseAdTexts
{
    /// <summary>
    /// rewardIn ends in a space because AdOverlay draws the remaining seconds as a separate label
    /// right after it.
    /// </summary>
    public static readonly AdTexts Russian = new()
    {
        title = "HeroArena",
        taglines = ["Двадцать героев. Одна арена.", "Прячься в кустах. Бей первым.", "Последний на ногах забирает сундук."],
        action = "Играть",
        badge = "РЕКЛАМА",
        rewardIn = "Награда через ",
        rewardEarned = "Награда получена",
        banner = "HeroArena — двадцать героев, одна арена",
    };

    public static readonly AdTexts English = new()
    {
        title = "HeroArena",
        taglines = ["Twenty heroes. One arena.", "Hide in the bushes. Strike first.", "Last one standing takes the box."],
        action = "Play now",
        badge = "AD",
        rewardIn = "Reward in ",
        rewardEarned = "Reward earned",
        banner = "HeroArena - twenty heroes, one arena",
    };

    /// <summary>
    /// Returns the shared instance, not a copy, so changing its contents would affect later callers
    /// too.
    /// </summary>
    public static AdTexts For(bool isRus) => isRus ? Russian : English;
}
