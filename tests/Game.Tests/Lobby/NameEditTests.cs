using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

/// <summary>The player changes the name on the profile panel; the record's name field keeps it.</summary>
[Collection("Engine")]
public sealed class NameEditTests : IDisposable
{
    private readonly TestScope _s = new(rus: false);

    public void Dispose() => _s.Dispose();

    private UINameEdit Open(string name)
    {
        _s.Lobby(d => d.db.namePlayer = name);
        TestScope.Open<UserInfoPopup>(Popup.UserInfo);
        return Platform.Object.FindObjectOfType<UINameEdit>()!;
    }

    /// <summary>One frame in which these characters are typed.</summary>
    private static void Type(string text)
    {
        var typing = new Typing(text);
        Engine.AddSystem(typing);
        try { Engine.Frame(1f / 60f); }
        finally { Engine.RemoveSystem(typing); }
    }

    private sealed class Typing(string text) : IEngineSystem
    {
        public void BeginFrame() => Input.Simulate.Type(text);
    }

    [Theory]
    [InlineData("Иван_Грозный-1", "Иван_Грозный-1")]
    [InlineData("李小龙 2", "李小龙 2")]
    [InlineData("a@b#c!", "abc")] // what a name may not hold is not typed at all
    [InlineData("  Spaced  ", "Spaced")]
    [InlineData("abcdefghijklmnopqrst", "abcdefghijklmnop")] // 16 at most
    public void Typed_characters_make_the_new_name_and_Enter_stores_it_in_the_record(string typed, string stored)
    {
        var edit = Open("Player");
        var button = TestScope.Find<Button>("Canvas/SafeArea/UserInfo/Content/Player/Change Name");
        Assert.Equal("Change name", edit.buttonLabel!.text);
        button.Press();
        Assert.True(edit.isEditing);
        Assert.True(edit.rule!.activeSelf);
        for (int i = 0; i < "Player".Length; i++) TestScope.PressInFrame(KeyCode.Backspace);
        // the button keeps the focus: the space, Enter and the letters that move the focus are the name's
        button.Select();
        Type(typed);
        Assert.Equal(typed.Contains('@') ? "abc|" : (UINameEdit.Length(typed) > 16 ? "abcdefghijklmnop|" : typed + "|"), edit.nameText!.text);
        // Enter saves; the focused button, which Enter also submits, does not start the edit again
        button.Select();
        TestScope.PressInFrame(KeyCode.Return);
        Assert.False(edit.isEditing);
        Assert.Equal(stored, _s.data.db.namePlayer);
        Assert.Equal(stored, _s.SavedRecord!.namePlayer);
        Assert.Equal(stored, edit.nameText.text);
        // the lobby's header says it too
        EventGame.OpenPopup(Popup.Lobby);
        Assert.Equal(stored, TestScope.Find<Text>("Canvas/SafeArea/Lobby/Player/Name").text);
    }

    [Fact]
    public void Esc_leaves_the_name_as_it_was_and_stays_on_the_panel_and_an_emptied_name_is_not_stored()
    {
        var edit = Open("Player");
        edit.Begin();
        Type("Bob");
        TestScope.PressInFrame(KeyCode.Escape);
        Assert.False(edit.isEditing);
        Assert.Equal("Player", _s.data.db.namePlayer);
        Assert.Equal("Player", edit.nameText!.text);
        Assert.True(_s.data.db.namePlayer == "Player" && TestScope.FindObject("Canvas/SafeArea/UserInfo")!.activeSelf);

        edit.Begin();
        for (int i = 0; i < 8; i++) TestScope.PressInFrame(KeyCode.Backspace);
        Type("   ");
        edit.Press(); // the button saves
        Assert.Equal("Player", _s.data.db.namePlayer);
        TestScope.PressInFrame(KeyCode.Escape); // not editing: Esc goes back to the lobby as ever
        Assert.False(TestScope.FindObject("Canvas/SafeArea/UserInfo")!.activeSelf);
    }

    [Theory]
    [InlineData("Ёжик", true)]
    [InlineData("नमस्ते", true)]
    [InlineData("a b_c-9", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("<b>", false)]
    [InlineData("tab\there", false)]
    [InlineData("seventeen chars!!", false)]
    public void What_a_name_may_be(string name, bool valid) => Assert.Equal(valid, UINameEdit.Valid(name) != null);
}
