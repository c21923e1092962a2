using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>One battle pass level: its reward, taken once the pass has reached the level, and only once.</summary>
public class SlotBattlePass : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? textValue;
    public Image? ico;
    public GameObject? check;
    public Button? button;
    public int level;

    /// <summary>The level number as shown (counted from 1).</summary>
    public Text? levelLabel;
    /// <summary>Shown while the pass has not reached this level yet.</summary>
    public GameObject? locked;
    /// <summary>Shown while the reward can be taken.</summary>
    public GameObject? ready;
    /// <summary>What the amount is of ("gold", "кристаллов").</summary>
    public Text? textName;
    /// <summary>The button's word: claim, or claimed once taken.</summary>
    public Text? buttonLabel;
    /// <summary>The screen whose count of rewards taken follows this slot.</summary>
    public BattlePass? battlePass;

    public override void Awake()
    {
        if (button != null) button.onClick.AddListener(GetItem);
    }

    public void Init(int level)
    {
        this.level = level;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (level < 0 || level >= data.db.battlePassItems.Length) return;
        var it = data.db.battlePassItems[level];
        bool reached = data.GetLevelBattlePass() >= level;
        if (textValue != null) textValue.text = it.count.ToString();
        if (textName != null) textName.text = ItemWords.Noun(it.type, it.count, data.isRus);
        if (buttonLabel != null) buttonLabel.text = Texts.Get(it.isCheck ? "reward.claimed" : "reward.claim");
        if (check != null) check.SetActive(it.isCheck);
        if (button != null) button.interactable = !it.isCheck && reached;
        if (ico != null) ico.sprite = data.GetIco(it.type);
        if (levelLabel != null) levelLabel.text = (level + 1).ToString();
        if (locked != null) locked.SetActive(!reached);
        if (ready != null) ready.SetActive(!it.isCheck && reached);
    }

    public void GetItem()
    {
        DesignEvents.Send("Get Pass Reward " + level);
        EventGame.PlayAudio(AudioAction.Click);
        var it = data.db.battlePassItems[level];
        switch (it.type)
        {
            case TypeItem.Boxes_gold: data.AddGoldBoxes(it.count); break;
            case TypeItem.Gem: data.AddGem(it.count); break;
            case TypeItem.Money: data.AddMoney(it.count); break;
        }
        it.isCheck = true;
        data.SaveGame();
        UpdateUI();
        if (battlePass != null) battlePass.ShowTaken();
    }
}
