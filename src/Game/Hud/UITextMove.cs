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
        switch (statusInfo)
        {
            case StatusInfo.Info: mainText.color = colorInfo; break;
            case StatusInfo.Warning: mainText.color = colorWarning; break;
            case StatusInfo.Damage: mainText.color = colorDamage; break;
            case StatusInfo.Healing: mainText.color = colorHealing; break;
        }
        mainText.text = textInfo;
    }

    public override void Update()
    {
        float step = speedMove * Time.deltaTime;
        if (transform is RectTransform rt) rt.anchoredPosition += new Vector2(0f, step);
        else transform.position += new Vector3(0f, step, 0f);
    }
}
