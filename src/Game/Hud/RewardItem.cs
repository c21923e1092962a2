using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// One reward's amount on the game-over screen. Pressed, the tile shows where the amount came from (base,
/// damage, kills, result) on a card over it; pressed again, or another tile pressed, the card goes.
/// </summary>
public class RewardItem : MonoBehaviour
{
    public Text? textValue;
    /// <summary>The breakdown card, hidden until the tile is pressed.</summary>
    public GameObject? details;
    /// <summary>The card's line names, one a line, and beside them the amounts, right-aligned.</summary>
    public Text? detailNames;
    public Text? detailAmounts;

    public bool isOpen => details != null && details.activeSelf;

    public void SetValue(int value)
    {
        if (textValue != null) textValue.text = "+" + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The breakdown's lines, names and amounts, as the screen worked them out.</summary>
    public void SetBreakdown(string names, string amounts)
    {
        if (detailNames != null) detailNames.text = names;
        if (detailAmounts != null) detailAmounts.text = amounts;
    }

    /// <summary>The tile's press: shows or hides its breakdown, and hides any other tile's.</summary>
    public void Toggle()
    {
        if (details == null) return;
        bool open = !details.activeSelf;
        if (open && transform.parent != null)
            foreach (var other in transform.parent.GetComponentsInChildren<RewardItem>(true))
                if (other != this) other.Close();
        details.SetActive(open);
    }

    public void Close()
    {
        if (details != null) details.SetActive(false);
    }
}
