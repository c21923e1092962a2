using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The name label of an overhead panel, in the colour of the unit's side.</summary>
public class UINameUnit : MonoBehaviour
{
    public Text? textName;
    public Color color_Player = Color.white;
    public Color color_Comrade = Color.white;
    public Color color_Enemy = Color.white;

    public void SetName(string name, UnitStatus unitStatus)
    {
        if (textName == null) return;
        textName.text = name;
        textName.color = unitStatus switch
        {
            UnitStatus.Comrade => color_Comrade,
            UnitStatus.Player => color_Player,
            _ => color_Enemy,
        };
    }
}
