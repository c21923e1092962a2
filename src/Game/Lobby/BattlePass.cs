using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The battle pass screen: overall progress in levels, progress inside the current level, the level number
/// and a scrolling row of reward slots, one per pass item, that opens at the current level.
/// </summary>
public class BattlePass : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public List<SlotBattlePass> slotBattlePasses = new();
    public Prefab<SlotBattlePass>? prefab_slotBattlePass;
    public Transform? parent;
    public Slider? sliderMain;
    public Slider? sliderInfo;
    public Text? levelText;
    public RectTransform? contentPanel;
    public ScrollRect? scrollRect;
    /// <summary>The points inside the level and the points a level takes, on the level's bar: "120 / 500".</summary>
    public Text? textInfo;
    /// <summary>The rewards taken of all the pass holds, beside the whole pass's bar.</summary>
    public Text? textMain;

    /// <summary>The slot the row last scrolled to; none when the level is beyond the last slot.</summary>
    public RectTransform? snapTarget;

    // Slots cloned while the panel is being switched on are laid out only once the whole panel is active,
    // so the snap is made again on the panel's first frame, before anything is drawn.
    private bool _snapOnFrame;

    public override void OnEnable()
    {
        DesignEvents.Send("Open BattlePass");
        UpdateBattlePass();
        _snapOnFrame = true;
    }

    public override void Update()
    {
        if (!_snapOnFrame) return;
        _snapOnFrame = false;
        if (snapTarget != null) SnapTo(snapTarget);
    }

    public void UpdateBattlePass()
    {
        int points = data.db.expBattlePass;
        int step = data.stepBattlePass;
        int level = data.GetLevelBattlePass();
        var items = data.db.battlePassItems;

        if (sliderMain != null)
        {
            // One unit of the bar per pass level, so a full bar is the last item reached and gone past.
            sliderMain.minValue = 0;
            sliderMain.maxValue = MathF.Max(1, items.Length);
            sliderMain.value = (float)points / (float)step;
        }
        if (sliderInfo != null) sliderInfo.value = ((float)points % (float)step) / (float)step;
        if (textInfo != null) textInfo.text = (points % step) + " / " + step;
        if (levelText != null) levelText.text = (level + 1).ToString();

        for (int i = 0; i < items.Length; i++)
        {
            if (slotBattlePasses.Count < items.Length && i >= slotBattlePasses.Count)
            {
                if (prefab_slotBattlePass is null) break;
                var slot = Instantiate(prefab_slotBattlePass, parent);
                slot.battlePass = this;
                slot.Init(i);
                slotBattlePasses.Add(slot);
            }
            else slotBattlePasses[i].Init(i);
        }

        ShowTaken();

        snapTarget = null;
        for (int i = 0; i < slotBattlePasses.Count; i++)
            if (i == level) SnapTo((RectTransform)slotBattlePasses[i].transform);
    }

    /// <summary>Writes how many of the pass's rewards are taken.</summary>
    public void ShowTaken()
    {
        if (textMain == null) return;
        var items = data.db.battlePassItems;
        int taken = 0;
        foreach (var it in items)
            if (it.isCheck) taken++;
        textMain.text = Texts.Get("pass.claimed", "n", taken, "of", items.Length);
    }

    /// <summary>Moves the content so the target comes to where the content's origin was.</summary>
    public void SnapTo(RectTransform target)
    {
        snapTarget = target;
        if (contentPanel is null || scrollRect is null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)scrollRect.transform);
        var view = scrollRect.transform;
        Vector3 content = view.InverseTransformPoint(contentPanel.position);
        Vector3 slot = view.InverseTransformPoint(target.position);
        contentPanel.anchoredPosition = new Vector2(content.X - slot.X, content.Y - slot.Y);
    }
}
