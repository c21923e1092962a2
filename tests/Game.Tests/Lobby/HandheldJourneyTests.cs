using System.Numerics;
using HeroArena.Platform;
using Xunit;
using Xunit.Abstractions;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Lobby;

/// <summary>
/// A new player on a handheld (1280x800, a gamepad and nothing else) goes from the first start to a battle,
/// moves, aims and casts in it, pauses and leaves it through the pause panel, goes back to the lobby from
/// the game-over screen, looks into the shop and opens a box. Only gamepad buttons and sticks are fed, as
/// the window host feeds them: the D-pad moves the focus towards the widget wanted, A presses, B goes back.
/// </summary>
[Collection("Engine")]
public sealed class HandheldJourneyTests : IDisposable
{
    private readonly TestScope _s = new(seed: 5, now: TestScope.FixedDate, rus: false);
    private readonly ITestOutputHelper _out;
    private readonly List<string> _path = new();

    public HandheldJourneyTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _s.Dispose();

    private static void Pad(KeyCode k)
    {
        Assert.True(KeyCodes.IsGamepad(k));
        TestScope.PressInFrame(k);
        Engine.Frame(1f / 60f);
    }

    private static void Until(Func<bool> done, string what, float seconds = 20f)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) Engine.Frame(1f / 60f);
        Assert.True(done(), what);
    }

    private static Rect RectOf(Component c) => ((RectTransform)c.transform).screenRect;

    /// <summary>
    /// Moves the focus to a widget with the D-pad, one press at a time towards it (the first press only
    /// shows where the focus is), and fails when it cannot get there.
    /// </summary>
    private void FocusOn(Selectable target)
    {
        for (int step = 0; step < 30 && UIInput.focused != target; step++)
        {
            if (!UIInput.focusFromKeyboard || UIInput.focused is null)
            {
                Pad(KeyCode.GamepadDpadUp);
                continue;
            }
            var from = RectOf(UIInput.focused);
            var to = RectOf(target);
            float dx = (to.x + to.width / 2) - (from.x + from.width / 2), dy = (to.y + to.height / 2) - (from.y + from.height / 2);
            // rows before columns where both differ by more than half a widget
            bool vertical = MathF.Abs(dy) > MathF.Max(from.height, to.height) / 2;
            var k = vertical ? (dy > 0 ? KeyCode.GamepadDpadUp : KeyCode.GamepadDpadDown) : (dx > 0 ? KeyCode.GamepadDpadRight : KeyCode.GamepadDpadLeft);
            _path.Add(k.ToString()[13..]);
            Pad(k);
        }
        Assert.True(UIInput.focused == target, $"the focus did not reach {target.name} (it is on {UIInput.focused?.name}; went {string.Join(",", _path)})");
        Assert.True(UIInput.focusFromKeyboard, "the focus frame shows");
        _path.Clear();
    }

    private void Press(Selectable target)
    {
        FocusOn(target);
        Pad(KeyCode.GamepadSouth);
    }

    [Fact]
    public void With_a_gamepad_alone_a_new_player_reaches_a_battle_plays_it_and_opens_a_box()
    {
        Screen.SetSize(1280, 800);
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.Boot);
        Until(() => SceneManager.GetActiveScene().name == GameScenes.MainMenu && GameObject.Find("Play PvP") is { activeInHierarchy: true }, "the lobby comes up");
        TestScope.Frames(5);

        // the focus starts on the main action
        var play = TestScope.Find<Button>("Canvas/SafeArea/Lobby/Play PvP");
        Pad(KeyCode.GamepadDpadRight);
        Assert.Same(play, UIInput.focused);
        Pad(KeyCode.GamepadSouth);
        Until(() => SceneManager.GetActiveScene().name == GameScenes.BattleArena && Object.FindObjectOfType<GameManager>() is { isGamePlay: true }, "the battle starts");

        // through the battle: the left stick walks, the right one aims, A casts once the spell is ready
        var gm = Object.FindObjectOfType<GameManager>()!;
        var player = gm.unitPlayer!;
        var start = player.transform.position;
        Input.Simulate.Sticks(new Vector2(0.9f, 0.3f), new Vector2(0f, 1f));
        TestScope.Seconds(1.5f);
        Input.Simulate.Sticks(Vector2.Zero, Vector2.Zero);
        TestScope.Frames(2);
        Assert.True(Vector3.Distance(start, player.transform.position) > 1f, "the hero walked");

        // Start pauses; Leave battle, then Leave on the question
        var pause = Object.FindObjectOfType<UIPause>()!;
        Pad(KeyCode.GamepadStart);
        Assert.True(pause.isOpen);
        Assert.Same(pause.btnResume, UIInput.focused);
        Press(TestScope.FindObject("CanvasBattle/UIPause/Panel/Card/BtnLeave")!.GetComponent<Button>()!);
        Assert.True(pause.isConfirming);
        Assert.Same(pause.btnStay, UIInput.focused);
        Press(TestScope.FindObject("CanvasBattle/UIPause/Panel/Card/PanelConfirm/BtnConfirmLeave")!.GetComponent<Button>()!);
        var over = Object.FindObjectOfType<UIGameOver>()!;
        Until(() => over.gameObject.activeInHierarchy && gm.isGameOver, "the game-over screen shows");
        TestScope.Seconds(3f); // its rows come in

        // the game-over screen starts on Next battle; the player goes to the lobby instead
        Pad(KeyCode.GamepadDpadUp);
        Assert.Equal("BtnNextBattle", UIInput.focused!.name);
        Press(TestScope.FindObject("CanvasBattle/UIGameOver/Card/Buttons/BtnContinued")!.GetComponent<Button>()!);
        Until(() => SceneManager.GetActiveScene().name == GameScenes.MainMenu && GameObject.Find("Play PvP") is { activeInHierarchy: true }, "back in the lobby");
        TestScope.Frames(5);

        // the shop, and B back out of it
        Press(TestScope.Find<Button>("Canvas/SafeArea/Lobby/Screens Right/Shop"));
        TestScope.Frames(2);
        var shop = TestScope.FindObject("Canvas/SafeArea/Shop")!;
        Assert.True(shop.activeInHierarchy);
        Assert.True(UIInput.focused!.transform.IsChildOf(shop.transform), $"the focus went into the shop (it is on {UIInput.focused.name})");
        Pad(KeyCode.GamepadEast);
        TestScope.Frames(2);
        Assert.False(shop.activeInHierarchy);
        // focus comes back where it was
        Assert.Equal("Shop", UIInput.focused!.name);

        // a box: the boxes screen, its open button, the prize and Collect
        var boxes = Object.FindObjectOfType<OpenBoxes>(true)!;
        int before = Data.instance.db.boxes_normal + Data.instance.db.boxes_gold;
        Press(TestScope.Find<Button>("Canvas/SafeArea/Lobby/Screens Right/Boxes"));
        TestScope.Frames(2);
        Press(TestScope.Find<Button>("Canvas/SafeArea/Boxes/Content/Standart/Open"));
        Until(() => boxes.openingBox!.activeInHierarchy, "the box opens");
        TestScope.Seconds(4f);
        Assert.Equal("Collect", UIInput.focused!.name);
        Pad(KeyCode.GamepadSouth);
        TestScope.Frames(2);
        Assert.False(boxes.openingBox!.activeInHierarchy);
        Assert.Equal(before - 1, Data.instance.db.boxes_normal + Data.instance.db.boxes_gold);
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
    }
}
