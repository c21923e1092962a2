/*
 * Shows a short coloured text that rises at a steady speed. A caller fills it through one of the
 * two Init overloads, which both take the colour from SetColor, and Update then moves it every
 * frame for as long as it is active.
 */
using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>A floating number of damage or healing that drifts up the screen.</summary>
public partial class UITextMove
{
    public Text? mainText;
    public Color colorInfo = Color.white;
    public Color colorWarning = Color.white;
    public Color colorDamage = Color.white;
    public Color colorHealing = Color.white;
    public float speedMove = 300f;

    public void Init(string textInfo, StatusInfo statusInfo)
    {
        if (mainText == null) return;
        SetColor(mainText, statusInfo);
        mainText.text = textInfo;
    }

    /// <summary>The same as Init(sign + amount, kind), with the number written into the label's own buffer.</summary>
    public void Init(char sign, int amount, StatusInfo statusInfo)
    {
        if (mainText == null) return;
        SetColor(mainText, statusInfo);
        // Sixteen characters are enough for the sign and the longest int, which takes 11 with its
        // own minus.
        Span<char> chars = stackalloc char[16];
        chars[0] = sign;
        amount.TryFormat(chars[1..], out int written);
        // The slice counts the sign as well: '+' and 25 give written = 2, so three characters are
        // shown.
        mainText.SetText(chars[..(1 + written)]);
    }

    private void SetColor(Text label, StatusInfo statusInfo)
    {
        switch (statusInfo)
        {
            case StatusInfo.Info: label.color = colorInfo; break;
            case StatusInfo.Warning: label.color = colorWarning; break;
            case StatusInfo.Damage: label.color = colorDamage; break;
            case StatusInfo.Healing: label.color = colorHealing; break;
        }
    }

    public override void Update()
    {
        float step = speedMove * Time.deltaTime;
        // UI objects move in their anchored position and others in world position, so speedMove is
        // measured in different units for each.
        if (transform is RectTransform rt) rt.anchoredPosition += new Vector2(0f, step);
        else transform.position += new Vector3(0f, step, 0f);
    }
}
