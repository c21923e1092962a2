/*
 * Loads the lobby and then the battle in one engine run, to show that the lobby's rest frame rate
 * does not carry over into the battle, where it must be 0.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

[Collection("Engine")]
public sealed class LobbyRestTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);

    public void Dispose()
    {
        _scope.Dispose();
        // The rate is static, so it is put back to 0 for the tests that follow.
        Application.restFrameRate = 0;
    }

    [Fact]
    public void The_lobby_may_rest_and_the_battle_after_it_may_not()
    {
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.MainMenu);
        TestScope.Frames(5);
        Assert.Equal(MainLobby.restFrameRate, Application.restFrameRate);

        SceneManager.LoadScene(GameScenes.BattleArena);
        TestScope.Frames(5);
        Assert.Equal(0, Application.restFrameRate);
    }
}
