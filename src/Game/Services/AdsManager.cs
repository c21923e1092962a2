using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The one component that talks to the advertising service: keeps one interstitial and one rewarded ad
/// loaded and shows them when the game-over screen asks.
/// </summary>
public class AdsManager : MonoBehaviour
{
    public static AdsManager? instance;

    public override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows the loaded interstitial; with none loaded, nothing happens.</summary>
    public void FullscreenShow()
    {
    }

    /// <summary>Shows the loaded rewarded video; with none loaded, nothing happens. The argument is unused.</summary>
    public void RewVideoShow(int v)
    {
    }

    public void HandleRewardedReward() => Rewarded();

    private void Rewarded()
    {
        DesignEvents.Send("Reward X2 Complited");
        if (Data.instance == null) return;
        Data.instance.AddGoldBoxes(1);
        // Written at once: a box earned and the game closed before the next save would otherwise be lost.
        Data.instance.SaveGame();
    }
}
