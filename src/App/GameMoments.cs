using HeroArena.Game;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;

namespace HeroArena.App;

/// <summary>
/// Tells the run's moments which state the game is in: "lobby" once the lobby takes clicks, "battle" when
/// the fight starts after the countdown, "gameover" when the first battle has ended and its screen is up.
/// Lives for the whole run.
/// </summary>
public sealed class GameMoments : MonoBehaviour
{
    public const string Lobby = "lobby";
    public const string Battle = "battle";
    public const string GameOver = "gameover";

    /// <summary>What --screenshot-on can wait for.</summary>
    public static readonly string[] States = { Lobby, Battle, GameOver };

    /// <summary>What --quit-on can wait for: the game's states and the run's screenshot.</summary>
    public static readonly string[] QuitStates = { Lobby, Battle, GameOver, Moments.Screenshot };

    /// <summary>Puts the watcher into the running game (before its first scene).</summary>
    public static GameMoments Create()
    {
        var go = new GameObject("GameMoments");
        DontDestroyOnLoad(go);
        return go.AddComponent<GameMoments>();
    }

    public override void Awake() => EventGame.EventStartGame.AddListener(this, OnStartGame);

    public override void Update()
    {
        // the lobby's first frame: built, swapped in, its buttons live; the host draws this frame next
        if (!SceneManager.isLoading && SceneManager.GetActiveScene().name == GameScenes.MainMenu) Moments.Reach(Lobby);
    }

    private static void OnStartGame(bool play)
    {
        if (play)
        {
            Moments.Reach(Battle);
            return;
        }
        // a stop without a result is a pause, not the end
        var gm = Object.FindObjectOfType<GameManager>();
        if (gm != null && gm.isGameOver) Moments.Reach(GameOver);
    }
}
