namespace HeroArena.Game;

public partial class Data
{
    /// <summary>The interstitial counters of this run (<see cref="AdPacing"/>).</summary>
    public readonly AdPacing adPacing = new();

    public bool isShowADSGameOver
    {
        get => adPacing.isShowADSGameOver;
        set => adPacing.isShowADSGameOver = value;
    }

    public int limitShowADS
    {
        get => adPacing.limitShowADS;
        set => adPacing.limitShowADS = value;
    }

    public int countShowADS
    {
        get => adPacing.countShowADS;
        set => adPacing.countShowADS = value;
    }

    public float limitShowRewardADS
    {
        get => adPacing.limitShowRewardADS;
        set => adPacing.limitShowRewardADS = value;
    }

    /// <summary>The game-over step of the interstitial counter (<see cref="AdPacing.ShowADSGameOver"/>).</summary>
    public void ShowADSGameOver() => adPacing.ShowADSGameOver();
}
