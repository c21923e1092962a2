using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The missions screen: complete missions with a reward waiting on top, then at most <see cref="maxBlocks"/>
/// incomplete ones. Blocks are made once and reused for as long as the lobby lives.
/// </summary>
public class MissionsManager : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public int maxBlocks = 6;
    public Prefab<MissionBlock>? prefabMissionBlock;
    public Transform? parentContent;
    public List<MissionBlock> missionBlocks = new();
    public List<MissionBlock> pool_missionBlocks = new();

    /// <summary>Shown when there is no mission left to show.</summary>
    public GameObject? emptyNote;

    /// <summary>A short note of the reward after it is taken ("+1000 gold"), since the block itself goes away.</summary>
    public GainNote? rewardToast;

    private void ShowToast(Mission m)
    {
        if (rewardToast != null) rewardToast.Show(ItemWords.Gain(m.reward, m.countRewars, data.isRus), data.GetIco(m.reward));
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
