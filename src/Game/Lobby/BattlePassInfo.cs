using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The lobby's small pass widget: the pass level and the progress inside it.</summary>
public class BattlePassInfo : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Slider? slider;
    public Text? levelText;

    public override void OnEnable() => UpdateUI();

    internal void UpdateUI()
    {
        float step = data.stepBattlePass;
        if (slider != null) slider.value = ((float)data.db.expBattlePass % step) / step;
        if (levelText != null) levelText.text = (data.GetLevelBattlePass() + 1).ToString();
    }
}
