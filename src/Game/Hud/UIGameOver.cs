using System.Collections;
using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The result screen of a battle: records the battle, pays and saves the reward, and leaves for the lobby,
/// the next battle or the rewarded video.
/// </summary>
public class UIGameOver : MonoBehaviour
{
    public Text? textTitle;
    public Animator?[] stars = [];
    public GameObject?[] starsEffect = [];
    public Slider? sliderExp;
    public Text? textLevel;
    public RewardItem? exp;
    public RewardItem? pass;
    public RewardItem? money;
    public RewardItem? gem;
    public RewardItem? chest;
    public RewardItem? chestGold;
    public Button? btnReaward;
    public GameObject? panelLoadScene;
    public Text? textProgress;
    public Slider? sliderProgress;

    /// <summary>The reward list of the last battle as it was paid, in order (summaries and tests read it).</summary>
    public readonly List<RewardBattle> rewardsPaid = new();

    /// <summary>Fills the screen from the player's unit's battle, pays the reward and saves.</summary>
    public void SetResult(bool isVin, Unit player, BattleType battleType, int countEnemy) =>
        SetResult(isVin, player.countKills, player.countDamage, battleType, countEnemy);

    /// <summary>Fills the screen from the finished battle of the player's unit, pays the reward and saves.</summary>
    public void SetResult(bool isVin, int countKills, int countDamage, BattleType battleType, int countEnemy)
    {
        var data = Data.instance;
        var db = data.db;
        rewardsPaid.Clear();

        // the battle's counters and all its rewards reach the disk in the one save at the end
        using (data.HoldSaves())
        {
            if (battleType == BattleType.BattleRoyal) db.countPlayKB = Data.AddCapped(db.countPlayKB, 1);
            else db.countPlayPvP = Data.AddCapped(db.countPlayPvP, 1);

            db.countKills = Data.AddCapped(db.countKills, countKills);
            db.allDamage = Data.AddCapped(db.allDamage, countDamage);

            if (isVin)
            {
                db.lineWin = Data.AddCapped(db.lineWin, 1);
                if (battleType == BattleType.BattleRoyal) db.countWinKB = Data.AddCapped(db.countWinKB, 1);
                else db.countWinPvP = Data.AddCapped(db.countWinPvP, 1);
                DesignEvents.Send("GameOver Win");
            }
            else
            {
                db.lineWin = 0;
                DesignEvents.Send("GameOver Lose");
            }

            if (textTitle != null)
                textTitle.text = isVin ? (data.isRus ? "Победа" : "Victory") : (data.isRus ? "Поражение" : "Defeat");

            // The level the battle was fought at, before this battle's experience raises it; shown from 1 like
            // every other screen shows it.
            if (textLevel != null) textLevel.text = (db.levelPlayer + 1).ToString(CultureInfo.InvariantCulture);

            foreach (var reward in data.CalculateRewardBattle(isVin, countDamage, countKills, battleType))
                ActivateReward(reward);

            if (sliderExp != null) sliderExp.value = (float)db.expPlayer / data.ExpByLevelPlayer();

            int n = StarsFor(countKills, countEnemy);
            for (int i = 0; i < n && i < stars.Length; i++)
            {
                var star = stars[i];
                if (star != null) star.enabled = true;
                var effect = i < starsEffect.Length ? starsEffect[i] : null;
                if (effect != null) effect.SetActive(true);
            }
        }

        data.SaveGame();
    }

    /// <summary>Stars for kills out of the enemies spawned: a third of the enemies per star, up to 3.</summary>
    public static int StarsFor(int countKills, int countEnemy)
    {
        float ratio = (float)countKills / countEnemy * 3f;
        if (!float.IsFinite(ratio)) return 0;
        int n = (int)ratio;
        if (n <= 0) return 0;
        return Math.Clamp(n, 1, 3);
    }

    public void ActivateReward(RewardBattle reward)
    {
        var data = Data.instance;
        RewardItem? widget;
        switch (reward.type)
        {
            case TypeItem.Money: widget = money; data.AddMoney(reward.count); break;
            case TypeItem.Gem: widget = gem; data.AddGem(reward.count); break;
            case TypeItem.Boxes_gold: widget = chestGold; data.AddGoldBoxes(reward.count); break;
            case TypeItem.Boxes_normal: widget = chest; data.AddBoxes(reward.count); break;
            case TypeItem.Exp: widget = exp; data.AddExp(reward.count); break;
            case TypeItem.Pass: widget = pass; data.AddPass(reward.count); break;
            default: return;
        }
        rewardsPaid.Add(reward);
        if (widget == null) return;
        if (reward.count >= 1) widget.gameObject.SetActive(true);
        widget.SetValue(reward.count);
    }

    /// <summary>Back to the lobby.</summary>
    public void Continued()
    {
        Data.instance.countShowADS++;
        AdsManager.instance?.FullscreenShow();
        DesignEvents.Send("Continued");
        EventGame.PlayAudio(AudioAction.Click);
        StartCoroutine(LoadScene(GameScenes.MainMenu));
    }

    /// <summary>The same battle mode again.</summary>
    public void NextBattle()
    {
        Data.instance.countShowADS++;
        AdsManager.instance?.FullscreenShow();
        DesignEvents.Send("NextBattle");
        EventGame.PlayAudio(AudioAction.Click);
        StartCoroutine(LoadScene(SceneManager.GetActiveScene().name));
    }

    /// <summary>The rewarded video; the video's payout is the ads manager's.</summary>
    public void RewardX2()
    {
        DesignEvents.Send("Reward X2 Start");
        AdsManager.instance?.RewVideoShow(1);
    }

    /// <summary>One gold box without a video; the offer is then spent.</summary>
    public void NoRewarded()
    {
        DesignEvents.Send("No Reward X2 Complited");
        Data.instance.AddGoldBoxes(1);
        if (btnReaward != null) btnReaward.interactable = false;
    }

    private IEnumerator LoadScene(string scene)
    {
        Data.instance.countBattleSession++;
        if (panelLoadScene != null) panelLoadScene.SetActive(true);
        return SceneLoading.Load(scene, textProgress, sliderProgress, static () => Data.instance.isRus);
    }
}
