using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The missions screen: complete missions with a reward waiting on top, then at most <see cref="maxBlocks"/>
/// incomplete ones. Blocks are made once and reused for as long as the lobby lives.
/// </summary>
public class MissionsManager : MonoBehaviour
{
    public int maxBlocks = 6;
    public Prefab<MissionBlock>? prefabMissionBlock;
    public Transform? parentContent;
    public List<MissionBlock> missionBlocks = new();
    public List<MissionBlock> pool_missionBlocks = new();

    /// <summary>Shown when there is no mission left to show.</summary>
    public GameObject? emptyNote;

    /// <summary>A short "+amount" note over the list after a reward is taken, since the block itself goes away.</summary>
    public CanvasGroup? rewardToast;
    public Image? rewardToastIco;
    public Text? rewardToastText;
    public float rewardToastTime = 1.6f;
    private float _toast;

    public override void OnDisable()
    {
        _toast = 0f;
        if (rewardToast != null) rewardToast.gameObject.SetActive(false);
    }

    public override void Update()
    {
        if (_toast <= 0f || rewardToast == null) return;
        _toast -= Time.deltaTime;
        // Holds, then fades over its last half second.
        rewardToast.alpha = Math.Clamp(_toast / 0.5f, 0f, 1f);
        if (_toast <= 0f) rewardToast.gameObject.SetActive(false);
    }

    private void ShowToast(Mission m)
    {
        if (rewardToast == null) return;
        if (rewardToastIco != null) rewardToastIco.sprite = Data.instance.GetIco(m.reward);
        if (rewardToastText != null) rewardToastText.text = "+" + m.countRewars;
        rewardToast.alpha = 1f;
        rewardToast.gameObject.SetActive(true);
        _toast = rewardToastTime;
    }

    public override void OnEnable()
    {
        DesignEvents.Send("Open MissionsManager");
        UpdateContent();
    }

    public void UpdateContent()
    {
        foreach (var block in missionBlocks)
        {
            block.gameObject.SetActive(false);
            pool_missionBlocks.Add(block);
        }
        missionBlocks.Clear();

        var data = Data.instance;
        if (data == null) return;
        var missions = data.db.missions;

        int added = 0;
        for (int i = 0; i < missions.Length && added < maxBlocks; i++)
        {
            if (missions[i].isClose || missions[i].isComplited) continue;
            AddBlock(i);
            added++;
        }
        for (int i = 0; i < missions.Length; i++)
            if (!missions[i].isClose && missions[i].isComplited) AddBlock(i);

        foreach (var block in missionBlocks)
            if (block.IsComplited) block.transform.SetAsFirstSibling();

        if (emptyNote != null) emptyNote.SetActive(missionBlocks.Count == 0);
        if (parentContent is RectTransform content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    private void AddBlock(int numMission)
    {
        if (pool_missionBlocks.Count > 0)
        {
            var block = pool_missionBlocks[0];
            block.UpdateUI(numMission, this);
            block.gameObject.SetActive(true);
            block.transform.SetAsLastSibling();
            missionBlocks.Add(block);
            pool_missionBlocks.RemoveAt(0);
            return;
        }
        if (prefabMissionBlock is null) return;
        var clone = Instantiate(prefabMissionBlock, parentContent);
        clone.UpdateUI(numMission, this);
        missionBlocks.Add(clone);
    }

    /// <summary>Pays a mission's reward and closes it for good.</summary>
    public void Reward(int numMission)
    {
        var data = Data.instance;
        var m = data.db.missions[numMission];
        switch (m.reward)
        {
            case TypeItem.Money: data.AddMoney(m.countRewars); break;
            case TypeItem.Gem: data.AddGem(m.countRewars); break;
            case TypeItem.Boxes_gold: data.AddGoldBoxes(m.countRewars); break;
            case TypeItem.Boxes_normal: data.AddBoxes(m.countRewars); break;
        }
        m.isClose = true;
        ShowToast(m);
        UpdateContent();
        data.SaveGame();
    }
}
