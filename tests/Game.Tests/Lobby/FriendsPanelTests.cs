/*
 * Checks the address field of the friends screen and the join that follows from it. Open brings up
 * the lobby and the friends popup and returns its panel. The tests then fill in the field and look
 * at its value, the status text or BattleClient.instance.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

/// <summary>The friends screen: what its address field takes, and what it does with a typed address.</summary>
[Collection("Engine")]
public sealed class FriendsPanelTests : IDisposable
{
    private readonly TestScope _s = new();

    /// <summary>
    /// A client left by a join is closed first and given a frame, before the scope under it goes
    /// away.
    /// </summary>
    public void Dispose()
    {
        if (BattleClient.instance is { } c) c.Close();
        Engine.Frame(1f / 60f);
        _s.Dispose();
    }

    private FriendsPanel Open()
    {
        var pm = _s.Lobby();
        EventGame.OpenPopup(Popup.Friends);
        Engine.Frame(1f / 60f);
        Assert.True(pm.Friends!.activeSelf);
        return pm.Friends.GetComponent<FriendsPanel>()!;
    }

    /// <summary>
    /// The space and the invisible direction mark are dropped from the middle of the text, and
    /// Cyrillic letters leave nothing.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:27015", "127.0.0.1:27015")]
    [InlineData("host name\u202E.lan", "hostname.lan")]
    [InlineData("[::1]:4000", "[::1]:4000")]
    [InlineData("сервер", "")]
    public void The_address_field_keeps_only_what_an_address_is_made_of(string typed, string kept)
    {
        var field = Open().address!;
        field.Focus();
        field.Type(typed);
        Assert.Equal(kept, field.value);
        // Erase takes off the last character and leaves an empty field empty.
        field.Erase();
        Assert.Equal(kept.Length > 0 ? kept[..^1] : "", field.value);
    }

    [Fact]
    public void A_typed_address_is_joined_and_a_bad_one_is_said_so_without_joining()
    {
        var panel = Open();
        panel.address!.Set("no:port:here:x");
        panel.JoinTyped();
        Assert.Null(BattleClient.instance);
        Assert.Equal(Texts.Get("friends.badAddress"), panel.status!.text);

        panel.address.Set("127.0.0.1:4999");
        panel.JoinTyped();
        var client = BattleClient.instance;
        Assert.NotNull(client);
        Assert.Equal(("127.0.0.1", 4999), (client!.host, client.port));
    }
}
