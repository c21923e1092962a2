using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>A button that opens a lobby panel, then plays the click.</summary>
public class BtnOpenPopup : MonoBehaviour
{
    public Popup openPopup;

    public override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null) return;
        button.onClick.AddListener(() => EventGame.OpenPopup(openPopup));
        button.onClick.AddListener(() => EventGame.PlayAudio(AudioAction.Click));
    }
}
