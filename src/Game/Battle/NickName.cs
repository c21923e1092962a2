/*
 * Start splits the name list chosen by language and puts one randomly picked entry into the Text
 * found on the same object.
 */
using HeroArena.Platform;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game;

/// <summary>Shows one random nickname in the text label of its object.</summary>
public class NickName : MonoBehaviour
{
    public Text? textName;
    public string textFile = "";
    public string textFileEN = "";
    public string[] nickNameData = [];

    public override void Start()
    {
        bool rus = Texts.IsRussian;
        nickNameData = GameManager.SplitNames(rus ? textFile : textFileEN);
        textName = GetComponent<Text>();
        if (textName != null) textName.text = GetName();
    }

    /// <summary>
    /// An empty array, as before Start fills it, gives an empty string without drawing an index.
    /// </summary>
    public string GetName() => nickNameData.Length == 0 ? "" : nickNameData[Random.Range(0, nickNameData.Length)];
}
