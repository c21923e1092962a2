using System.Numerics;
using HeroArena.Platform;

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
        BuildStage();
        yield return 0.1f;

        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        canvasGo.AddComponent<LobbyCanvasFit>().canvas = canvas;
        var safe = LobbyUi.Node("SafeArea", canvasGo.transform);
        LobbyUi.Stretch(safe);
        safe.gameObject.AddComponent<SafeAreaHelper>();

        var manager = canvasGo.AddComponent<PopupManager>();
        canvasGo.AddComponent<MainLobby>();
        canvasGo.AddComponent<LobbyBackKey>().popupManager = manager;
        var loader = canvasGo.AddComponent<LoadGame>();
        yield return 0.15f;

        manager.Lobby = MainMenuLobbyPanel.Build(safe, loader);
        yield return 0.3f;
        manager.Character = MainMenuCharacterPanels.BuildCard(safe);
        yield return 0.4f;
        manager.Character_List = MainMenuCharacterPanels.BuildList(safe);
        yield return 0.5f;
        manager.UserInfo = MainMenuInfoPanels.BuildUserInfo(safe);
        manager.LevelUp = MainMenuInfoPanels.BuildLevelUp(safe);
        manager.Ranking = MainMenuInfoPanels.BuildRanking(safe);
        yield return 0.6f;
        manager.Settings = MainMenuSettingsPanel.Build(safe);
        yield return 0.7f;
        manager.Missions = LobbyPanels.BuildMissions(safe).gameObject;
        manager.Pass = LobbyPanels.BuildPass(safe).gameObject;
        manager.RewardWeek = LobbyPanels.BuildRewardWeek(safe).gameObject;
        manager.Shop = LobbyPanels.BuildShop(safe).gameObject;
        manager.Boxes = LobbyPanels.BuildBoxes(safe).gameObject;
        yield return 0.85f;

        // The currencies and the settings button stay on top of every screen but the loading one.
        MainMenuLobbyPanel.BuildHeader(safe);
        manager.LoadGame = MainMenuLoadPanel.Build(safe, loader);

        // The main view is the one shown when the lobby opens.
        foreach (var panel in new[] { manager.Character, manager.Character_List, manager.UserInfo, manager.LevelUp, manager.Ranking,
                     manager.Settings, manager.Missions, manager.Pass, manager.RewardWeek, manager.Shop, manager.Boxes, manager.LoadGame })
            panel!.SetActive(false);
        yield return 1f;
    }

    /// <summary>Camera, light and the slowly scrolling backdrop behind the hero.</summary>
    private static void BuildStage()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = LobbyPalette.Backdrop;
        camGo.transform.position = new Vector3(0f, 1.3f, -6f);
        camGo.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, 4f * MathF.PI / 180f, 0f);

        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.1f;
        sun.color = Color.FromRgb(0xFFF1DC);
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(-0.5f, 0.9f, 0f);

        var back = new GameObject("Backdrop");
        back.transform.position = new Vector3(0f, 2f, 8f);
        back.transform.localScale = new Vector3(26f, 15f, 1f);
        var renderer = back.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Primitive(PrimitiveType.Quad);
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        renderer.receiveShadows = false;
        var mat = new Material(Color.white) { name = "Backdrop", mainTexture = LobbySprites.BackdropPattern(), mainTextureScale = new Vector2(6f, 3.5f), unlit = true };
        renderer.sharedMaterial = mat;
        back.AddComponent<MoveTexture>().speedMove = new Vector2(0.04f, 0.015f);

        var floor = new GameObject("Pedestal");
        floor.transform.position = new Vector3(0f, -0.05f, 0f);
        floor.transform.localScale = new Vector3(2.4f, 0.1f, 2.4f);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.mesh = Mesh.Primitive(PrimitiveType.Cylinder);
        fr.sharedMaterial = new Material(Color.FromRgb(0x2A3660)) { name = "Pedestal" };
    }
}
