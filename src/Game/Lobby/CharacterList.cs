/*
 * Redraws the roster when the panel is enabled and when EventUpdateSkin fires, both through
 * UpdateUI, which keeps the slots it has and clones only the missing ones.
 */
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The roster: one slot per hero, with the count of unlocked heroes in the title.</summary>
public class CharacterList : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? title;
    public Prefab<SlotUnit>? prefabSlot;
    public Transform? parentSlot;
    public List<SlotUnit> slotUnits = new();

    public override void Awake() => EventGame.EventUpdateSkin.AddListener(this, UpdateUI);

    public override void OnEnable()
    {
        DesignEvents.Send("Open CharacterList");
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (title != null) title.text = (data.isRus ? "Герои " : "Heroes ") + data.CountOpenUnit() + "/" + data.CountUnit();
        int count = data.CountUnit();
        for (int i = 0; i < count; i++)
        {
            SlotUnit slot;
            // Slot i stands for hero i, so the list's order must match the hero indexes: with 3
            // slots and 5 heroes, 0 to 2 are refreshed, 3 and 4 cloned and appended.
            if (i < slotUnits.Count) slot = slotUnits[i];
            else
            {
                // Without a prefab the title and existing slots are already refreshed, but the
                // layout rebuild below is skipped.
                if (prefabSlot is null) return;
                slot = Instantiate(prefabSlot, parentSlot);
                slotUnits.Add(slot);
            }
            slot.Init(i, this);
        }
        if (parentSlot is RectTransform content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }
}
