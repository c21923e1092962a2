using System.Globalization;

namespace HeroArena.Game;

/// <summary>
/// The counters that pace the interstitials within one run (never stored): battles started or left since the
/// last reset, and the limits remote configuration sets.
/// </summary>
public sealed class AdPacing
{
    /// <summary>+1 by each play button and each way out of the game-over screen.</summary>
    public int countShowADS;
    /// <summary>The count at which the game-over step resets <see cref="countShowADS"/>.</summary>
    public int limitShowADS;
    /// <summary>Enables that reset.</summary>
    public bool isShowADSGameOver;
    /// <summary>Set from the remote value "LimitTimeRewards"; no rule reads it.</summary>
    public float limitShowRewardADS;

    /// <summary>
    /// The game-over step of the interstitial counter: reports the count, then clears it once it reached
    /// the remote limit (when remote configuration enabled that).
    /// </summary>
    public void ShowADSGameOver()
    {
        DesignEvents.Send("ShowADSGameOver count " + countShowADS.ToString(CultureInfo.InvariantCulture));
        if (isShowADSGameOver && countShowADS >= limitShowADS) countShowADS = 0;
    }
}
