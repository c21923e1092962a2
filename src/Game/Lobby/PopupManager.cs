using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Shows one lobby panel at a time, on request through <see cref="EventGame.EventOpenPopup"/>.</summary>
public class PopupManager : MonoBehaviour
{
    public GameObject? Lobby;
    public GameObject? Character;
    public GameObject? Missions;
    public GameObject? Pass;
    public GameObject? Shop;
    public GameObject? UserInfo;
    public GameObject? RewardWeek;
    public GameObject? LevelUp;
    public GameObject? Ranking;
    public GameObject? Character_List;
    public GameObject? Settings;
    public GameObject? LoadGame;
    public GameObject? Boxes;
    public GameObject? History;

    public override void Awake() => EventGame.EventOpenPopup.AddListener(this, OpenPopup);

    public void OpenPopup(Popup popup)
    {
        Hide(Lobby);
        Hide(Character);
        Hide(Missions);
        Hide(Pass);
        Hide(Shop);
        Hide(UserInfo);
        Hide(RewardWeek);
        Hide(LevelUp);
        Hide(Character_List);
        Hide(Settings);
        Hide(LoadGame);
        Hide(Boxes);
        Hide(History);
        // The ranking is a panel like the others; left open it would sit over whatever comes next.
        Hide(Ranking);

        if (popup == Popup.Lobby) EventGame.UpdateSkin();

        var panel = PanelOf(popup);
        if (panel != null) panel.SetActive(true);
    }

    /// <summary>The panel of a popup value, or null for a value outside the table.</summary>
    public GameObject? PanelOf(Popup popup) => popup switch
    {
        Popup.Lobby => Lobby,
        Popup.Character => Character,
        Popup.Missions => Missions,
        Popup.Pass => Pass,
        Popup.Shop => Shop,
        Popup.UserInfo => UserInfo,
        Popup.RewardWeek => RewardWeek,
        Popup.LevelUp => LevelUp,
        Popup.Ranking => Ranking,
        Popup.Character_List => Character_List,
        Popup.Settings => Settings,
        Popup.LoadGame => LoadGame,
        Popup.Boxes => Boxes,
        Popup.History => History,
        _ => null,
    };

    private static void Hide(GameObject? panel)
    {
        if (panel != null) panel.SetActive(false);
    }
}
