using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The spell button's charge fill and the icon of the hero's spell colour.</summary>
public class UISpellPower : MonoBehaviour
{
    public Image? fillPower;
    public Image? icoSpell;
    /// <summary>The profile, handed in by the builder: the selected hero's spell and its icon.</summary>
    public Data data = null!;

    // at the start, not when built: a battle opened straight from the command line reads the record then
    public override void Start() => Init(data.Current_unitData.typeSpell);

    public void Init(TypeSpell typeSpell)
    {
        if (icoSpell != null) icoSpell.sprite = data.GetIcoSpell(typeSpell);
    }

    public void UpadteUI(float value)
    {
        if (fillPower != null) fillPower.fillAmount = value / 100f;
    }
}
