using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The spell button's charge fill and the icon of the hero's spell colour.</summary>
public class UISpellPower : MonoBehaviour
{
    public Image? fillPower;
    public Image? icoSpell;

    public override void Start()
    {
        if (Data.instance != null) Init(Data.instance.Current_unitData.typeSpell);
    }

    public void Init(TypeSpell typeSpell)
    {
        if (icoSpell != null) icoSpell.sprite = Data.instance != null ? Data.instance.GetIcoSpell(typeSpell) : null;
    }

    public void UpadteUI(float value)
    {
        if (fillPower != null) fillPower.fillAmount = value / 100f;
    }
}
