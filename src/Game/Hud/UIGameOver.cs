using System.Collections;
using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The result screen of a battle: shows what the battle came to and what the profile paid for it, and leaves
/// for the lobby, the next battle or the rewarded video.
/// </summary>
public class UIGameOver : MonoBehaviour
{
    public Text? textTitle;
    /// <summary>The ribbon behind the title: a win's and a defeat's differ in colour, and so do their titles.</summary>
    public Image? ribbon;
    public Sprite? ribbonWin;
    public Sprite? ribbonDefeat;
    public Color titleWin = Color.white;
    public Color titleDefeat = Color.white;
    /// <summary>The backdrop behind the card, tinted by the result.</summary>
    public Image? backdrop;
    public Color backdropWin = Color.black;
    public Color backdropDefeat = Color.black;
    /// <summary>In a royale, the player's place among its heroes, beside the result.</summary>
    public Text? textPlace;
    public Animator?[] stars = [];
    public GameObject?[] starsEffect = [];
    public Slider? sliderExp;
    public Text? textLevel;
    /// <summary>Says so when the battle's experience raised the player's level (the level label keeps the old one).</summary>
    public Text? textLevelUp;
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
    /// <summary>One line under the title: what ended the battle.</summary>
    public Text? textReason;
    /// <summary>The short note of a gold box paid after the screen was filled (the rewarded video).</summary>
    public Text? textNote;
    /// <summary>Opacity of the whole screen: it fades in rather than cutting the battle off.</summary>
    public CanvasGroup? canvasGroup;
    public float fadeSeconds = 1f;
    /// <summary>When the player's hero fell, the screen waits this long so the fall is seen first.</summary>
    public float fallSeconds = 0.6f;
    public float noteSeconds = 2.5f;

    /// <summary>The profile the screen's buttons count in and the declined video pays into.</summary>
    public Data data = null!;

    /// <summary>The reward list of the last battle as the screen shows it, in order (tests read it).</summary>
    public readonly List<RewardBattle> rewardsPaid = new();

    /// <summary>Under each star, the kills it takes; lit when the star was earned.</summary>
    public Text?[] starCaptions = [];
    public Color starCaptionEarned = new(1f, 0.85f, 0.35f, 1f);
    public Color starCaptionMissed = new(0.6f, 0.64f, 0.78f, 1f);

    /// <summary>Gold boxes paid on this screen after the battle's own reward (rewarded video, declined video).</summary>
    public int boxesAfterBattle { get; private set; }

    private BattleEnd _endedBy;
    // what the breakdown of a reward names: the battle's result, damage and kills
    private bool _isVin;
    private int _damage, _kills;
    private float _shownFor;
    private float _noteFor = -1f;
    private int _adRewardsSeen;

    /// <summary>The screen is fully faded in and its buttons answer.</summary>
    public bool isShown => canvasGroup == null || (canvasGroup.alpha >= 1f && canvasGroup.interactable);

    /// <summary>Records the player's unit's battle in the profile, which pays and saves it, and shows what it paid.</summary>
    public void SetResult(bool isVin, Unit player, BattleType battleType, int countEnemy) =>
        SetResult(isVin, player.countKills, player.countDamage, battleType, countEnemy);

    /// <summary>Records the battle of the player's unit in the profile, which pays and saves it, and shows what it paid.</summary>
    public void SetResult(bool isVin, int countKills, int countDamage, BattleType battleType, int countEnemy)
    {
        var result = new BattleResult(battleType, isVin, countKills, countDamage, countEnemy);
        SetResult(result, data.ApplyBattle(result));
    }

    /// <summary>Shows a finished battle: its title, the level it was fought at, what the profile paid for it and the stars.</summary>
    public void SetResult(BattleResult result, BattlePayout payout)
    {
        rewardsPaid.Clear();
        boxesAfterBattle = 0;
        _isVin = result.isVin;
        _damage = result.countDamage;
        _kills = result.countKills;
        foreach (var tile in Tiles()) tile?.Close();
        _adRewardsSeen = AdsManager.instance != null ? AdsManager.instance.rewardedCount : 0;
        bool isRus = Texts.IsRussian;

        _royale = result.battleType == BattleType.BattleRoyal;
        if (textTitle != null)
        {
            textTitle.text = result.isVin ? (isRus ? "Победа" : "Victory") : (isRus ? "Поражение" : "Defeat");
            textTitle.color = result.isVin ? titleWin : titleDefeat;
        }
        if (ribbon != null && (result.isVin ? ribbonWin : ribbonDefeat) is { } picture) ribbon.sprite = picture;
        if (backdrop != null) backdrop.color = result.isVin ? backdropWin : backdropDefeat;
        if (textPlace != null)
        {
            textPlace.gameObject.SetActive(_royale);
            if (_royale) textPlace.text = PlaceText(Place(result), result.countEnemy + 1);
        }
        // a battle left pays nothing, not even the video's box
        if (btnReaward != null) btnReaward.gameObject.SetActive(result.endedBy != BattleEnd.Left);

        // The level the battle was fought at, before this battle's experience raised it; shown from 1 like
        // every other screen shows it.
        if (textLevel != null) textLevel.text = (payout.levelBefore + 1).ToString(CultureInfo.InvariantCulture);

        foreach (var reward in payout.rewards) ShowReward(reward);

        if (sliderExp != null) sliderExp.value = (float)payout.expPlayer / payout.expToNextLevel;
        if (textLevelUp != null)
        {
            // the bar already fills towards the next level; without a word the player reads it as lost experience
            bool up = payout.levelRaised;
            if (up) textLevelUp.text = LevelUpText(payout.levelAfter + 1, isRus);
            textLevelUp.gameObject.SetActive(up);
        }

        int n = StarsFor(result.countKills, result.countEnemy);
        for (int i = 0; i < starCaptions.Length; i++)
        {
            var caption = starCaptions[i];
            if (caption == null) continue;
            caption.text = Texts.Get("gameover.starKills", "n", KillsForStar(i + 1, result.countEnemy));
            caption.color = i < n ? starCaptionEarned : starCaptionMissed;
        }
        for (int i = 0; i < n && i < stars.Length; i++)
        {
            var star = stars[i];
            if (star != null) star.enabled = true;
            var effect = i < starsEffect.Length ? starsEffect[i] : null;
            if (effect != null) effect.SetActive(true);
        }
    }

    /// <summary>
    /// The player's place in a royale: first for a win; otherwise behind every enemy still standing at the
    /// end (a fall ends the battle, so those are the ones who outlasted the player).
    /// </summary>
    public static int Place(BattleResult result) => result.isVin ? 1 : 1 + Math.Max(0, result.living.enemies);

    /// <summary>"3rd of 10", "3-е место из 10".</summary>
    public static string PlaceText(int place, int total) =>
        Texts.Get("gameOver.place", "place", Ordinal(place), "total", total.ToString(CultureInfo.InvariantCulture));

    /// <summary>A place as an ordinal in the language in use: 1st, 2nd, 3rd, 4th, 11th, 21st; 1-е, 2-е.</summary>
    public static string Ordinal(int n)
    {
        int mod10 = n % 10, mod100 = n % 100;
        string form = mod100 is >= 11 and <= 13 ? "other" : mod10 switch { 1 => "one", 2 => "two", 3 => "few", _ => "other" };
        return Texts.Get("ordinal." + form, "n", n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The word of a level-up, with the level reached as every screen shows it (from 1).</summary>
    public static string LevelUpText(int level, bool isRus) =>
        (isRus ? "Новый уровень: " : "Level up: ") + level.ToString(CultureInfo.InvariantCulture) + "!";

    /// <summary>Stars for kills out of the enemies spawned: a third of the enemies per star, up to 3.</summary>
    public static int StarsFor(int countKills, int countEnemy)
    {
        float ratio = (float)countKills / countEnemy * 3f;
        if (!float.IsFinite(ratio)) return 0;
        int n = (int)ratio;
        if (n <= 0) return 0;
        return Math.Clamp(n, 1, 3);
    }

    /// <summary>The fewest kills that earn a star out of the enemies spawned (by <see cref="StarsFor"/>); 0 when none do.</summary>
    public static int KillsForStar(int star, int countEnemy)
    {
        for (int k = 0; k <= Math.Max(countEnemy, 0); k++)
            if (StarsFor(k, countEnemy) >= star) return k;
        return 0;
    }

    private RewardItem?[] Tiles() => [exp, pass, money, gem, chest, chestGold];

    /// <summary>Everything of a type this screen paid, by where it came from.</summary>
    public RewardParts PartsOf(TypeItem type)
    {
        var sum = default(RewardParts);
        for (int i = 0; i < rewardsPaid.Count; i++)
            if (rewardsPaid[i].type == type) sum += rewardsPaid[i].parts;
        return sum;
    }

    /// <summary>
    /// A tile's breakdown in the language in use: the base, the damage dealt, the kills and the result, each
    /// with what it added, the boxes of the video after the battle, and the whole; one line each.
    /// </summary>
    public static (string names, string amounts) Breakdown(RewardParts parts, int afterBattle, bool isVin, int damage, int kills)
    {
        var names = new System.Text.StringBuilder();
        var amounts = new System.Text.StringBuilder();
        void Line(string name, int amount)
        {
            if (names.Length > 0) { names.Append('\n'); amounts.Append('\n'); }
            names.Append(name);
            amounts.Append('+').Append(amount.ToString(CultureInfo.InvariantCulture));
        }
        Line(Texts.Get("reward.base"), parts.fromBase);
        Line(Texts.Get("reward.damage", "damage", damage), parts.fromDamage);
        Line(Texts.Get("reward.kills", "kills", kills), parts.fromKills);
        Line(Texts.Get(isVin ? "reward.victory" : "reward.defeat"), parts.fromResult);
        if (afterBattle > 0) Line(Texts.Get("reward.video"), afterBattle);
        Line(Texts.Get("reward.total"), parts.sum + afterBattle);
        return (names.ToString(), amounts.ToString());
    }

    private void ShowBreakdown(RewardItem? widget, TypeItem type)
    {
        if (widget == null) return;
        var (names, amounts) = Breakdown(PartsOf(type), type == TypeItem.Boxes_gold ? boxesAfterBattle : 0, _isVin, _damage, _kills);
        widget.SetBreakdown(names, amounts);
    }

    /// <summary>Pays one reward entry into the profile and shows it on its tile; a kind a battle does not pay is ignored.</summary>
    public void ActivateReward(RewardBattle reward)
    {
        if (data.PayReward(reward)) ShowReward(reward);
    }

    /// <summary>Shows one paid entry on the tile of its kind: the tile appears for an amount of 1 or more.</summary>
    private void ShowReward(RewardBattle reward)
    {
        if (!Data.Pays(reward.type)) return;
        RewardItem? widget = reward.type switch
        {
            TypeItem.Money => money,
            TypeItem.Gem => gem,
            TypeItem.Boxes_gold => chestGold,
            TypeItem.Boxes_normal => chest,
            TypeItem.Exp => exp,
            _ => pass,
        };
        rewardsPaid.Add(reward);
        if (widget == null) return;
        if (reward.count >= 1) widget.gameObject.SetActive(true);
        // the tile tells what its type paid in all: two entries of one type show their sum
        widget.SetValue(PaidOf(reward.type));
        ShowBreakdown(widget, reward.type);
    }

    /// <summary>Everything of a type this screen paid: the battle's entries, and for gold boxes those paid after.</summary>
    public int PaidOf(TypeItem type)
    {
        int sum = type == TypeItem.Boxes_gold ? boxesAfterBattle : 0;
        for (int i = 0; i < rewardsPaid.Count; i++)
            if (rewardsPaid[i].type == type) sum += rewardsPaid[i].count;
        return sum;
    }

    /// <summary>Says under the title what ended the battle; <paramref name="living"/> is the count at the end.</summary>
    public void SetReason(BattleEnd endedBy, bool isWin, BattleTally living)
    {
        _endedBy = endedBy;
        if (textReason == null) return;
        textReason.text = _royale && endedBy == BattleEnd.Timer ? RoyaleTimeText(isWin, living) : ReasonText(endedBy, isWin, living, Texts.IsRussian);
    }

    /// <summary>
    /// The line under the title. A battle that ran out of time is decided by the heroes standing, and only
    /// when both sides have as many by their health, a tie in both going to the player: the line names which.
    /// </summary>
    public static string ReasonText(BattleEnd endedBy, bool isWin, BattleTally living, bool isRus)
    {
        switch (endedBy)
        {
            case BattleEnd.PlayerDied: return isRus ? "Ваш герой пал" : "Your hero fell";
            case BattleEnd.NoEnemies: return isRus ? "Врагов не осталось" : "No enemies left";
            case BattleEnd.Left: return isRus ? "Вы покинули бой" : "You left the battle";
            case BattleEnd.Timer: break;
            default: return "";
        }
        var inv = CultureInfo.InvariantCulture;
        if (living.comrades != living.enemies)
        {
            string heroes = string.Format(inv, "{0} : {1}", living.comrades, living.enemies);
            return isWin
                ? (isRus ? "Время вышло: больше героев в строю у вас, " : "Time is up: more heroes standing on your side, ") + heroes
                : (isRus ? "Время вышло: больше героев в строю у противника, " : "Time is up: more heroes standing on the enemy side, ") + heroes;
        }
        if (living.comradeHealth == living.enemyHealth)
            return isRus ? "Время вышло: героев и здоровья поровну, ничья засчитана победой"
                : "Time is up: heroes and health even, a draw counts as a win";
        string health = string.Format(inv, "{0} : {1}", (int)living.comradeHealth, (int)living.enemyHealth);
        return isWin
            ? (isRus ? "Время вышло: героев поровну, больше здоровья у вас, " : "Time is up: heroes even, more health on your side, ") + health
            : (isRus ? "Время вышло: героев поровну, больше здоровья у противника, " : "Time is up: heroes even, more health on the enemy side, ") + health;
    }

    /// <summary>
    /// The time-out line of a royale, where every hero fights for itself: how many others still stand and,
    /// when one does, whose health decided.
    /// </summary>
    public static string RoyaleTimeText(bool isWin, BattleTally living)
    {
        int others = living.enemies;
        if (others != 1) return Texts.Get("gameOver.royaleTime.standing", "n", others);
        if (living.comradeHealth == living.enemyHealth) return Texts.Get("gameOver.royaleTime.draw");
        string health = string.Format(CultureInfo.InvariantCulture, "{0} : {1}", (int)living.comradeHealth, (int)living.enemyHealth);
        return Texts.Get(isWin ? "gameOver.royaleTime.won" : "gameOver.royaleTime.lost", "health", health);
    }

    private bool _royale;

    public override void OnEnable()
    {
        _shownFor = 0f;
        ApplyFade();
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (canvasGroup != null && !canvasGroup.interactable)
        {
            _shownFor += dt;
            ApplyFade();
        }
        var ads = AdsManager.instance;
        if (ads != null && ads.rewardedCount > _adRewardsSeen)
        {
            // the video's box is paid by the ads manager; the screen only shows it
            int boxes = ads.rewardedCount - _adRewardsSeen;
            _adRewardsSeen = ads.rewardedCount;
            ShowBoxAfterBattle(boxes);
        }
        if (_noteFor >= 0f) StepNote(dt);
    }

    private void ApplyFade()
    {
        if (canvasGroup == null) return;
        float hold = _endedBy == BattleEnd.PlayerDied ? fallSeconds : 0f;
        float k = fadeSeconds > 0f ? Math.Clamp((_shownFor - hold) / fadeSeconds, 0f, 1f) : 1f;
        canvasGroup.alpha = k >= 1f ? 1f : k * k * (3f - 2f * k);
        // buttons answer once the screen can be read
        canvasGroup.interactable = canvasGroup.blocksRaycasts = k >= 1f;
    }

    private void ShowBoxAfterBattle(int boxes)
    {
        boxesAfterBattle += boxes;
        if (chestGold != null)
        {
            chestGold.gameObject.SetActive(true);
            chestGold.SetValue(PaidOf(TypeItem.Boxes_gold));
            ShowBreakdown(chestGold, TypeItem.Boxes_gold);
        }
        if (textNote == null) return;
        textNote.text = ItemWords.Gain(TypeItem.Boxes_gold, boxes, Texts.IsRussian);
        textNote.gameObject.SetActive(true);
        // the note takes the reason's line for its moment
        if (textReason != null) textReason.gameObject.SetActive(false);
        _noteFor = 0f;
        StepNote(0f);
    }

    private void StepNote(float dt)
    {
        if (textNote == null) return;
        _noteFor += dt;
        float t = _noteFor / Math.Max(0.01f, noteSeconds);
        if (t >= 1f)
        {
            textNote.gameObject.SetActive(false);
            if (textReason != null) textReason.gameObject.SetActive(true);
            _noteFor = -1f;
            return;
        }
        // in quickly, held, out over the last third
        float alpha = Math.Min(1f, t * 8f) * Math.Min(1f, (1f - t) * 3f);
        textNote.color = textNote.color.WithAlpha(alpha);
    }

    /// <summary>Back to the lobby.</summary>
    public void Continued()
    {
        data.countShowADS++;
        AdsManager.instance?.FullscreenShow();
        DesignEvents.Send("Continued");
        EventGame.PlayAudio(AudioAction.Click);
        StartCoroutine(LoadScene(GameScenes.MainMenu));
    }

    /// <summary>The same battle mode again.</summary>
    public void NextBattle()
    {
        data.countShowADS++;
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
        data.AddGoldBoxes(1);
        if (btnReaward != null) btnReaward.interactable = false;
        ShowBoxAfterBattle(1);
    }

    private IEnumerator LoadScene(string scene)
    {
        data.countBattleSession++;
        if (panelLoadScene != null) panelLoadScene.SetActive(true);
        return SceneLoading.Load(scene, textProgress, sliderProgress, static () => Texts.IsRussian);
    }
}
