using System.Globalization;

namespace HeroArena.Game;

public partial class Data
{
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
