using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>One reward's amount on the game-over screen.</summary>
public class RewardItem : MonoBehaviour
{
    public Text? textValue;

    public void SetValue(int value)
    {
        if (textValue != null) textValue.text = "+" + value.ToString(CultureInfo.InvariantCulture);
    }
}
