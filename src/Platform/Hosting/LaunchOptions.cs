namespace HeroArena.Platform;

/// <summary>How this run was started: the command line merged over the deployment settings file.</summary>
public sealed class LaunchOptions
{
    public static LaunchOptions current { get; set; } = new();

    public string? dataDir;
    /// <summary>"ru" or "en"; null when neither the command line nor the settings chose.</summary>
    public string? language;
    /// <summary>The language came from the command line: it decides for this run over the player's stored choice.</summary>
    public bool languageGiven;
    public bool headless;
    public int? seed;
    public bool autoplay;
    /// <summary>Quit after this many battles; 0 means no limit.</summary>
    public int battles;
    /// <summary>"pvp", "br", or null (autoplay alternates).</summary>
    public string? mode;
    public string? summaryPath;
    /// <summary>A recorded battle to play (and check) instead of playing one.</summary>
    public string? replayPath;
    public string? screenshotPath;
    public float screenshotAt = 3f;
    /// <summary>Take the screenshot on this moment instead of at <see cref="screenshotAt"/>.</summary>
    public Moment? screenshotOn;
    public int windowWidth = 1280;
    public int windowHeight = 720;
    public bool windowSizeGiven;
    /// <summary>The size is not the command line's: the window is made no larger than the monitor.</summary>
    public bool windowFitsMonitor;
    public bool fullscreen;
    public int targetFrameRate = 60;
    /// <summary>Start scene instead of the game's first scene (sample and gallery scenes).</summary>
    public string? scene;
    /// <summary>Quit after this many seconds of game time; 0 means never.</summary>
    public float quitAfter;
    /// <summary>Quit on this moment; null means never.</summary>
    public Moment? quitOn;
    public AppSettings settings = new();
}

/// <summary>The deployment settings file "appsettings.json" beside the executable.</summary>
public sealed class AppSettings
{
    public string language = "";
    public WindowSettings window = new();
    public AdSettings ads = new();
    public string remoteConfigPath = "";
    public string fontPath = "";
    /// <summary>Safe-area insets in pixels: left, bottom, right, top.</summary>
    public int[] safeAreaInsets = new int[4];

    public sealed class WindowSettings
    {
        public int width = 1280;
        public int height = 720;
        public bool fullscreen;
        public int targetFrameRate = 60;
    }

    public sealed class AdSettings
    {
        public string interstitialUnitId = "house-interstitial-main";
        public string rewardedUnitId = "house-rewarded-main";
        public string bannerUnitId = "house-banner-main";
        public float latencySeconds = 0.5f;
        public float fillRate = 1f;
        /// <summary>Seconds before the player may close an interstitial (a headless run closes it then).</summary>
        public float interstitialSeconds = InterstitialAd.CloseAfterSeconds;
    }
}
