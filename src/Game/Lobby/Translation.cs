using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Puts the Russian or the English text on its label, once, when created.</summary>
public class Translation : MonoBehaviour
{
    public string textRU = "";
    public string textEN = "";
    public Text? textLabel;

    public override void Awake()
    {
        textLabel = GetComponent<Text>();
        if (textLabel != null) textLabel.text = LobbyLanguage.isRus ? textRU : textEN;
    }
}
