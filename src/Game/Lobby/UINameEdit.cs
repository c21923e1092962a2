using System.Text;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Changing the player's name on the profile panel: its button starts the edit, typed letters (of any
/// script), digits, spaces, '_' and '-' go in up to <see cref="MaxLength"/>, Backspace takes the last one
/// back, Enter or the button saves the name in the record, Esc leaves it as it was.
/// </summary>
public class UINameEdit : MonoBehaviour
{
    public const int MaxLength = 16;

    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? nameText;
    public Text? buttonLabel;
    /// <summary>What a name may hold, shown while editing.</summary>
    public GameObject? rule;

    public bool isEditing { get; private set; }

    /// <summary>The edit has Esc and Enter this frame: it is on, or it ended on them just now.</summary>
    public bool holdsKeys => isEditing || _endedOnFrame == Time.frameCount;

    private readonly StringBuilder _draft = new();
    private int _endedOnFrame = -1;

    public override void OnEnable() => Show();

    public override void OnDisable()
    {
        if (isEditing) UIInput.typing = false;
        isEditing = false;
        Show();
    }

    /// <summary>The button: starts the edit, or saves it.</summary>
    public void Press()
    {
        // Enter that saved the name also submits the focused button: it must not start a new edit
        if (_endedOnFrame == Time.frameCount) return;
        EventGame.PlayAudio(AudioAction.Click);
        if (isEditing) Save();
        else Begin();
    }

    public void Begin()
    {
        isEditing = true;
        UIInput.typing = true;
        _draft.Clear().Append(data.db.namePlayer);
        Show();
    }

    public override void Update()
    {
        if (!isEditing) return;
        foreach (var rune in Input.inputString.EnumerateRunes())
            if (Allowed(rune) && Length(_draft.ToString()) < MaxLength) _draft.Append(rune.ToString());
        if (Input.GetKeyDown(KeyCode.Backspace) && _draft.Length > 0)
        {
            int cut = char.IsLowSurrogate(_draft[^1]) && _draft.Length > 1 ? 2 : 1;
            _draft.Length -= cut;
        }
        bool enter = Input.GetKeyDown(KeyCode.Return), esc = !enter && Input.GetKeyDown(KeyCode.Escape);
        if (enter || esc) _endedOnFrame = Time.frameCount; // the key is the edit's, not the screen's
        if (enter) Save();
        else if (esc) Cancel();
        else Show();
    }

    /// <summary>Stores the draft as the name when it is one; an empty draft keeps the old name.</summary>
    public void Save()
    {
        var name = Valid(_draft.ToString());
        if (name != null && name != data.db.namePlayer)
        {
            data.db.namePlayer = name;
            data.SaveGame();
            DesignEvents.Send("Change Name");
        }
        End();
        foreach (var header in FindObjectsOfType<UserInfo>(true)) header.UpdateUI();
    }

    public void Cancel() => End();

    private void End()
    {
        isEditing = false;
        UIInput.typing = false;
        Show();
    }

    private void Show()
    {
        if (nameText != null) nameText.text = isEditing ? _draft + "|" : data.db.namePlayer;
        if (buttonLabel != null) buttonLabel.text = Texts.Get(isEditing ? "name.save" : "name.change");
        if (rule != null) rule.SetActive(isEditing);
    }

    /// <summary>A letter of any script (with its marks), a digit, a space, '_' or '-'.</summary>
    public static bool Allowed(Rune c) =>
        Rune.IsLetter(c) || Rune.IsDigit(c) || c.Value is ' ' or '_' or '-'
        || Rune.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark;

    /// <summary>Characters of a name as the player counts them.</summary>
    public static int Length(string name)
    {
        int n = 0;
        foreach (var _ in name.EnumerateRunes()) n++;
        return n;
    }

    /// <summary>The name to store for what was typed: spaces at its ends dropped; null when nothing, too long or a character not allowed is left.</summary>
    public static string? Valid(string typed)
    {
        var name = typed.Trim(' ');
        if (name.Length == 0 || Length(name) > MaxLength) return null;
        foreach (var rune in name.EnumerateRunes())
            if (!Allowed(rune)) return null;
        return name;
    }
}
