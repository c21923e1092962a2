using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Starts the analytics service, reports the first tap of the run, and turns the remote configuration into
/// the interstitial settings of the profile holder.
/// </summary>
public class AnalyticsBootstrap : MonoBehaviour
{
    public const string KeyShowAds = "ShowAds";
    public const string KeyLimitTimeRewards = "LimitTimeRewards";
    public const string DefaultValue = "Default";

    public bool firstDo;
    /// <summary>The profile the remote values go to, handed in by the first scene.</summary>
    public Data data = null!;

    private const NumberStyles WholeNumber =
        NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    public override void Awake()
    {
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        // subscribed even when starting the service fails, so later remote values still reach the profile
        try
        {
            Analytics.Initialize();
        }
        finally
        {
            Analytics.RemoteConfigUpdated += HandleRemoteConfigsUpdated;
        }
    }

    /// <summary>The service has fresh remote values: read both keys and apply them to the profile holder.</summary>
    public void HandleRemoteConfigsUpdated()
    {
        string s = Analytics.GetRemoteConfigValue(KeyShowAds, DefaultValue);
        string t = Analytics.GetRemoteConfigValue(KeyLimitTimeRewards, DefaultValue);
        ApplyRemoteConfigs(data, s, t);
    }

    public override void Update()
    {
        if (firstDo || !Input.primaryPointerPressed) return;
        DesignEvents.Send("Playr Activity");
        firstDo = true;
    }

    /// <summary>Applies one update of the remote values "ShowAds" (s) and "LimitTimeRewards" (t).</summary>
    public static void ApplyRemoteConfigs(Data data, string s, string t)
    {
        DesignEvents.Send("Remote Configs Update: " + s);

        var pieces = s.Split("Limit");
        if (pieces.Length >= 2)
        {
            data.isShowADSGameOver = pieces[0] == "ShowADSGameOver";
            if (int.TryParse(pieces[1], WholeNumber, CultureInfo.InvariantCulture, out int limit))
                data.limitShowADS = limit;
            else
                DesignEvents.Send("Invalid input Show ADS: " + pieces[1]);
        }
        else if (s == "ShowADSGameOver")
        {
            data.isShowADSGameOver = true;
            data.limitShowADS = 0;
        }
        else
        {
            data.isShowADSGameOver = false;
        }

        if (int.TryParse(t, WholeNumber, CultureInfo.InvariantCulture, out int rewards))
            data.limitShowRewardADS = rewards;
        else
            DesignEvents.Send("Invalid input Reward Limit: " + t);
    }
}
