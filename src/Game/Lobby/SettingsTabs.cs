using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The pages of the settings screen, one shown at a time: a tab button each, and Q/E or the gamepad's
/// shoulder buttons for the page before or after.
/// </summary>
public class SettingsTabs : MonoBehaviour
{
    public Button[] tabs = [];
    public GameObject[] pages = [];
    public Sprite? select;
    public Sprite? normal;

    public int current { get; private set; }

    public override void Awake()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            int page = i;
            tabs[i].onClick.AddListener(() => Show(page));
        }
        Show(0);
    }

    public override void OnEnable() => UIInput.tabs += Step;

    public override void OnDisable() => UIInput.tabs -= Step;

    private void Step(int step)
    {
        if (pages.Length == 0) return;
        Show(((current + step) % pages.Length + pages.Length) % pages.Length);
        // the focus goes on the tab, so the next direction moves into the page
        if (tabs.Length > current) UIInput.SetFocusShown(tabs[current]);
    }

    public void Show(int page)
    {
        current = Math.Clamp(page, 0, Math.Max(0, pages.Length - 1));
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == current);
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].targetGraphic is Image img) img.sprite = i == current ? select : normal;
    }
}
