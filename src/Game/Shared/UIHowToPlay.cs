using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The "How to play" page over the settings or the pause panel: how to move, that the hero fires by itself,
/// what the aiming line is for, bushes, the spell and the pause, each with its keys as they are bound when
/// the page opens. Esc (through the screen under it) or its button closes it.
/// </summary>
public class UIHowToPlay : MonoBehaviour
{
    public const int Move = 0, Fire = 1, Aim = 2, Bush = 3, Spell = 4, Pause = 5;
    public const int Rows = 6;

    public GameObject? page;
    /// <summary>The text of each row, in the order of the row numbers above.</summary>
    public Text[] lines = [];
    public Button? btnClose;

    public bool isOpen => page != null && page.activeSelf;

    // opened over the pause panel, the page works while the battle stands still
    public override void Awake() => runWhilePaused = true;

    public void Open()
    {
        if (page == null) return;
        for (int i = 0; i < lines.Length && i < Rows; i++) lines[i].text = Line(i);
        page.SetActive(true);
        btnClose?.Select();
        EventGame.PlayAudio(AudioAction.Click);
    }

    /// <summary>Closes the page if it is up: whether it was.</summary>
    public bool Close()
    {
        if (!isOpen) return false;
        page!.SetActive(false);
        return true;
    }

    /// <summary>The page's Close button.</summary>
    public void Dismiss()
    {
        if (Close()) EventGame.PlayAudio(AudioAction.Click);
    }

    /// <summary>The name of a row in the language in use.</summary>
    public static string Name(int row) => Texts.Get(row switch
    {
        Move => "howto.moveName",
        Fire => "howto.fireName",
        Aim => "howto.aimName",
        Bush => "howto.bushName",
        Spell => "spell.name",
        _ => "howto.pauseName",
    });

    /// <summary>What a row says, with the keys as bound now.</summary>
    public static string Line(int row) => row switch
    {
        Move => Texts.Get("howto.move", "keys", ControlKeys.Stick(ControlKeys.Move)),
        Fire => Texts.Get("howto.fire", "range", GameManager.TargetRange.ToString(CultureInfo.InvariantCulture)),
        Aim => Texts.Get("howto.aim", "keys", ControlKeys.Stick(ControlKeys.Aim)),
        Bush => Texts.Get("howto.bush"),
        Spell => Texts.Get("howto.spell", "level", Data.SpellLevel.ToString(CultureInfo.InvariantCulture), "keys", ControlKeys.Everywhere(ControlKeys.Spell)),
        _ => Texts.Get("howto.pause", "keys", ControlKeys.Everywhere(ControlKeys.Pause)),
    };
}
