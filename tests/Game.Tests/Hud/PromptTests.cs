/*
 * Checks the key hints on the game-over card and the pause panel: which key they name and when
 * they hide. The expected name comes from the Prompts setting, the device of the last press and
 * the current bindings. A test changes one of these, runs an engine frame so the hint can catch
 * up, then reads the text again.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Hud;

[Collection("Engine")]
public sealed class PromptTests : IDisposable
{
    private readonly TestScope _scope = new(rus: false);

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The screen is made active and given one frame before the search, so the text is already laid
    /// out when it is returned.
    /// </summary>
    private static Text Hint(string path)
    {
        var screens = TestScope.BattleScreens();
        screens.gameOver.gameObject.SetActive(true);
        Engine.Frame(1f / 60f);
        return TestScope.Find<Text>(path);
    }

    [Theory]
    // setting, last device pressed, the game-over prompt
    [InlineData("Auto", KeyCode.Space, "Enter: next battle")]
    [InlineData("Auto", KeyCode.GamepadNorth, "A: next battle")]
    [InlineData("Keyboard", KeyCode.GamepadNorth, "Enter: next battle")]
    [InlineData("Gamepad", KeyCode.Z, "A: next battle")]
    public void The_game_over_prompt_names_the_key_of_the_device_in_use(string setting, KeyCode lastPressed, string expected)
    {
        _scope.Holder();
        GameSettings.Prompts = setting;
        var hint = Hint("Canvas/UIGameOver/Card/NextHint");
        TestScope.PressInFrame(lastPressed);
        Engine.Frame(1f / 60f);
        Assert.Equal(expected, hint.text);
        Assert.True(hint.enabled);
    }

    [Fact]
    public void The_pause_prompt_follows_a_rebinding_and_the_device_and_hides_on_a_touch_screen()
    {
        _scope.Holder();
        var host = new GameObject("Canvas", typeof(RectTransform));
        host.AddComponent<Canvas>();
        var pause = BattlePausePanel.Create(host.transform, new GameObject("GM").AddComponent<GameManager>());
        pause.panel!.SetActive(true);
        var hint = TestScope.Find<Text>("Canvas/UIPause/Panel/Card/Hint");
        Engine.Frame(1f / 60f);
        Assert.Equal("Esc: back to the battle", hint.text);
        // Slot 0 held Esc, so the new key takes its place in the prompt.
        InputBindings.Rebind(InputAction.Pause, InputDevice.KeyboardMouse, 0, KeyCode.P);
        Engine.Frame(1f / 60f);
        Assert.Equal("P: back to the battle", hint.text);
        // The D-pad press only marks the gamepad as the device in use; the prompt then names
        // Start, the gamepad's own pause binding, and not P.
        TestScope.PressInFrame(KeyCode.GamepadDpadDown);
        Engine.Frame(1f / 60f);
        Assert.Equal("Start: back to the battle", hint.text);
        Input.Simulate.Touch(new System.Numerics.Vector2(10, 10));
        Engine.Frame(1f / 60f);
        Assert.False(hint.enabled);
    }
}
