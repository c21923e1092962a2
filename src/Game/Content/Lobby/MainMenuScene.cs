using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>
/// The lobby scene "MainMenu": a scrolling backdrop and the hero stage in 3D, and one canvas with the
/// thirteen panels of the popup manager, the currency header and the loader behind the play buttons.
/// </summary>
public static class MainMenuScene
{
    public const string Name = GameScenes.MainMenu;

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The scene's objects, built a piece at a time so the loading bar moves.</summary>
    public static IEnumerable<float> Build()
    {
        // the one profile of the run, handed to every screen that shows or changes it
        var data = Data.instance;
        BuildStage();
        AudioContent.AddTo(Name);
        var hero = BuildHeroModel("Lobby Hero", HeroPosition, 200f);
        var preview = hero.AddComponent<SetSkinUnit>();
        preview.data = data;
        preview.skinManager = hero.GetComponent<SkinManager>();
        preview.animator = hero.GetComponentInChildren<Animator>(true);
        yield return 0.08f;
        var showcase = BuildHeroModel("Look Showcase", ShowcasePosition, 205f);
        var cycle = showcase.AddComponent<ManualSetSkin>();
        cycle.data = data;
        cycle.followSelection = true; // it opens on the selected hero's look, and the first press shows the next
        cycle.skinManager = showcase.GetComponent<SkinManager>();
        cycle.animator = showcase.GetComponentInChildren<Animator>(true);
        yield return 0.12f;

        var canvasGo = Node(null, "Canvas").gameObject;
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        canvasGo.AddComponent<LobbyCanvasFit>().canvas = canvas;
        var safe = Node(canvasGo.transform, "SafeArea").Stretch();
        safe.gameObject.AddComponent<SafeAreaHelper>();

        var manager = canvasGo.AddComponent<PopupManager>();
        canvasGo.AddComponent<MainLobby>().data = data;
        canvasGo.AddComponent<LobbyBackKey>().popupManager = manager;
        var loader = canvasGo.AddComponent<LoadGame>();
        loader.data = data;
        yield return 0.15f;

        manager.Lobby = MainMenuLobbyPanel.Build(safe, loader, data);
        manager.Lobby.AddComponent<ShowWithPanel>().model = hero;
        yield return 0.3f;
        manager.Character = MainMenuCharacterPanels.BuildCard(safe, data);
        yield return 0.4f;
        manager.Character_List = MainMenuCharacterPanels.BuildList(safe, data, cycle);
        manager.Character_List.AddComponent<ShowWithPanel>().model = showcase;
        yield return 0.5f;
        manager.UserInfo = MainMenuInfoPanels.BuildUserInfo(safe, data);
        manager.LevelUp = MainMenuInfoPanels.BuildLevelUp(safe, data);
        manager.Ranking = MainMenuInfoPanels.BuildRanking(safe, data);
        yield return 0.6f;
        manager.Settings = MainMenuSettingsPanel.Build(safe, data, loader);
        yield return 0.7f;
        manager.Missions = LobbyPanels.BuildMissions(safe, data).gameObject;
        manager.Pass = LobbyPanels.BuildPass(safe, data).gameObject;
        manager.RewardWeek = LobbyPanels.BuildRewardWeek(safe, data).gameObject;
        manager.Shop = LobbyPanels.BuildShop(safe, data).gameObject;
        manager.Boxes = LobbyPanels.BuildBoxes(safe, data).gameObject;
        manager.History = LobbyPanelHistory.Build(safe, data).gameObject;
        yield return 0.85f;

        // The currencies and the settings button stay on top of every screen but the loading one.
        var header = MainMenuLobbyPanel.BuildHeader(safe, data);
        manager.LoadGame = MainMenuLoadPanel.Build(safe, loader);

        // Each screen keeps keyboard and gamepad focus to itself and the header, and starts on its main action.
        foreach (var panel in new[] { manager.Lobby, manager.Character, manager.Character_List, manager.UserInfo, manager.LevelUp, manager.Ranking,
                     manager.Settings, manager.Missions, manager.Pass, manager.RewardWeek, manager.Shop, manager.Boxes })
        {
            var scope = panel!.AddComponent<FocusScope>();
            scope.shared = [header.transform];
            scope.mainArea = panel.transform.Find("Content");
        }
        manager.Lobby.GetComponent<FocusScope>()!.first = manager.Lobby.transform.Find("Play PvP")?.GetComponent<Button>();
        manager.LoadGame.AddComponent<FocusScope>();

        // The main view is the one shown when the lobby opens.
        foreach (var panel in new[] { manager.Character, manager.Character_List, manager.UserInfo, manager.LevelUp, manager.Ranking,
                     manager.Settings, manager.Missions, manager.Pass, manager.RewardWeek, manager.Shop, manager.Boxes, manager.History, manager.LoadGame })
            panel!.SetActive(false);
        yield return 1f;
    }

    /// <summary>Where the selected hero stands: framed between the name plate and the header.</summary>
    public static readonly Vector3 HeroPosition = new(0f, -0.45f, 0f);

    /// <summary>The look showcase at the right of the roster screen.</summary>
    public static readonly Vector3 ShowcasePosition = new(3.9f, -0.75f, 3f);

    /// <summary>
    /// A hero figure wearing every look in turn: the model with its animator and outline, the looks built
    /// on it, and the skin manager on the root. Hidden until its panel shows it.
    /// </summary>
    public static GameObject BuildHeroModel(string name, Vector3 position, float yaw)
    {
        var root = new GameObject(name);
        root.transform.position = position;
        root.transform.rotation = Quat.Euler(new Vector3(0f, yaw, 0f));
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        model.AddComponent<Animator>();
        model.AddComponent<Outline>().OutlineColor = Color.FromRgb(0x0A0E1C);
        var skins = root.AddComponent<SkinManager>();
        skins.skins = HeroLooks.Build(model.transform);
        skins.SetSkin(0);

        var pedestal = new GameObject("Pedestal");
        pedestal.transform.SetParent(root.transform, false);
        pedestal.transform.localPosition = new Vector3(0f, -0.06f, 0f);
        pedestal.transform.localScale = new Vector3(1.7f, 0.12f, 1.7f);
        var pr = pedestal.AddComponent<MeshRenderer>();
        pr.mesh = Mesh.Primitive(PrimitiveType.Cylinder);
        pr.sharedMaterial = new Material(LobbyPalette.PanelLight) { name = "Pedestal" };
        pr.shadowCastingMode = ShadowCastingMode.Off;
        root.SetActive(false);
        return root;
    }

    /// <summary>Camera, light and the slowly scrolling backdrop behind the hero.</summary>
    private static void BuildStage()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = LobbyPalette.Backdrop;
        camGo.AddComponent<LobbyCameraFit>().referenceFieldOfView = cam.fieldOfView;
        // Framed so the hero's feet sit just above the name plate and the head below the header.
        camGo.transform.position = new Vector3(0f, 1.25f, -5.6f);
        camGo.transform.rotation = Quat.Euler(new Vector3(7f, 0f, 0f));

        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.1f;
        sun.color = Color.FromRgb(0xFFF1DC);
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(-0.5f, 0.9f, 0f);

        var back = new GameObject("Backdrop");
        back.transform.position = new Vector3(0f, 1.5f, 8f);
        back.transform.localScale = new Vector3(30f, 20f, 1f);
        var renderer = back.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Primitive(PrimitiveType.Quad);
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        renderer.receiveShadows = false;
        var mat = new Material(Color.white) { name = "Backdrop", mainTexture = LobbySprites.BackdropPattern(), mainTextureScale = new Vector2(7f, 4.6f), unlit = true };
        renderer.sharedMaterial = mat;
        back.AddComponent<MoveTexture>().speedMove = new Vector2(0.04f, 0.015f);
    }
}
