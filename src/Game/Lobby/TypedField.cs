using System.Text;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// A line of text the player types into: a press on it takes the keyboard, typed characters are added (only
/// those it allows, up to its length), Backspace takes the last one back, Enter or a press elsewhere lets go.
/// </summary>
public class TypedField : MonoBehaviour
{
    public Text? text;
    public Button? button;
    public int maxLength = 64;
    /// <summary>Characters allowed; every other typed one is ignored.</summary>
    public Func<Rune, bool> allows = _ => true;
    public string placeholder = "";
    public Action? submitted;

    public string value { get; private set; } = "";
    public bool focused { get; private set; }

    private float _blink;

    public override void Start()
    {
        if (button != null) button.onClick.AddListener(Focus);
        Show();
    }

    public void Focus()
    {
        focused = true;
        _blink = 0f;
        Show();
    }

    public void Blur()
    {
        focused = false;
        Show();
    }

    public void Set(string v)
    {
        value = "";
        Type(v);
    }

    /// <summary>Adds what was typed, keeping only the allowed characters, up to the length.</summary>
    public void Type(string typed)
    {
        var sb = new StringBuilder(value);
        int count = CountRunes(value);
        foreach (var r in typed.EnumerateRunes())
        {
            if (count >= maxLength) break;
            if (!allows(r)) continue;
            sb.Append(r.ToString());
            count++;
        }
        value = sb.ToString();
        Show();
    }

    public void Erase()
    {
        if (value.Length == 0) return;
        int cut = value.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(value[cut])) cut--;
        value = value[..cut];
        Show();
    }

    private static int CountRunes(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    public override void Update()
    {
        if (!focused) return;
        if (Input.typedCount > 0) Type(Input.inputString);
        if (Input.GetKeyDown(KeyCode.Backspace)) Erase();
        if (Input.GetKeyDown(KeyCode.Return))
        {
            Blur();
            submitted?.Invoke();
            return;
        }
        float before = _blink;
        _blink += Time.unscaledDeltaTime;
        if ((int)(before * 2f) != (int)(_blink * 2f)) Show();
    }

    private void Show()
    {
        if (text == null) return;
        bool caret = focused && ((int)(_blink * 2f)) % 2 == 0;
        text.text = value.Length == 0 && !focused ? placeholder : value + (caret ? "|" : "");
    }
}
