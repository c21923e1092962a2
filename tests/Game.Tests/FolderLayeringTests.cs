using System.Reflection;
using HeroArena.Tests.Shared;
using Xunit;

namespace HeroArena.Game.Tests;

/// <summary>
/// The game's folders reference each other one way: Shared, then Profile, then the subsystems, then Content.
/// The check reads what the compiled game really references and places each type in the folder of the file
/// that declares it (<see cref="CompiledReferences"/>).
/// </summary>
public sealed class FolderLayeringTests
{
    /// <summary>Where two subsystems are designed to meet: the folder that reaches out, and the type it reaches.</summary>
    private static readonly HashSet<(string from, string type)> MeetingPoints =
    [
        // the battle controller fills the game-over screen, the overhead panels and their bars, the floating
        // texts and the spell button, and reddens the screen's edge when the player is hit
        ("Battle", nameof(UIGameOver)),
        ("Battle", nameof(UIHitEdge)),
        ("Battle", nameof(UIInfoUnit)),
        ("Battle", nameof(UIHealth)),
        ("Battle", nameof(UIEnergy)),
        ("Battle", nameof(UITextMove)),
        ("Battle", nameof(UISpellPower)),
        // a unit plays its own sounds
        ("Battle", nameof(UnitAudioPlay)),
        // the game-over screen reads the player's unit and shows the ads
        ("Hud", nameof(Unit)),
        ("Hud", nameof(AdsManager)),
        // the pause panel pauses a battle that runs and leaves it through its controller
        ("Hud", nameof(GameManager)),
        // the lobby's previews switch looks
        ("Lobby", nameof(SkinManager)),
        // the profile holder opens the lobby through its loader
        ("Profile", nameof(LoadGame)),
        // the autoplay pilot reads the battle it plays, what the game-over screen paid and how long the fallen lasted
        ("Services", nameof(GameManager)),
        ("Services", nameof(Unit)),
        ("Services", nameof(UIGameOver)),
        ("Services", nameof(KillTimes)),
        // and drives the player's hero through the commands a player's devices give
        ("Services", nameof(InputController)),
        ("Services", nameof(IHeroDriver)),
        ("Services", nameof(HeroCommand)),
        // the replay bar steers the replay it shows and the camera that watches it
        ("Hud", nameof(ReplayPlayer)),
        ("Hud", nameof(CameraFollow)),
        // the history screen opens a battle's replay from its file
        ("Lobby", nameof(ReplayPlayer)),
        ("Lobby", nameof(Replay)),
        ("Lobby", nameof(BattleRecorder)),
    ];

    private static bool Allowed(string from, string to, Type type) =>
        to == "Shared"
        || (from != "Shared" && to == "Profile")
        || from == "Content"
        || (to == "Content" ? type == typeof(GameScenes) : MeetingPoints.Contains((from, type.Name)));

    [Fact]
    public void Every_folder_uses_only_what_its_layer_may()
    {
        var homes = Homes();
        var wrong = new SortedSet<string>();
        foreach (var (owner, uses) in References())
        {
            string from = Home(homes, owner);
            foreach (var used in uses)
            {
                string to = Home(homes, used);
                if (to != from && !Allowed(from, to, used)) wrong.Add($"{from}/{owner.Name} uses {to}/{used.Name}");
            }
        }
        Assert.True(wrong.Count == 0, "references against the layering:\n" + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("Hud", "Lobby", typeof(LoadGame), false)] // a loading label borrowed from the lobby's loader
    [InlineData("Shared", "Profile", typeof(Data), false)]
    [InlineData("Battle", "Content", typeof(BattleTemplates), false)]
    [InlineData("Lobby", "Hud", typeof(UIGameOver), false)]
    [InlineData("Hud", "Content", typeof(GameScenes), true)]
    [InlineData("Audio", "Shared", typeof(EventGame), true)]
    [InlineData("Battle", "Profile", typeof(Data), true)]
    [InlineData("Content", "Lobby", typeof(LoadGame), true)]
    [InlineData("Battle", "Hud", typeof(UIGameOver), true)]
    public void The_rule_tells_a_reference_across_the_layers(string from, string to, Type type, bool allowed)
    {
        Assert.Equal(allowed, Allowed(from, to, type));
    }

    /// <summary>
    /// The one profile is handed to the components that show or change it by the scene builders that make
    /// them; only those builders (and the holder itself) reach for the instance.
    /// </summary>
    [Fact]
    public void Only_the_scene_builders_reach_for_the_profile_holder_instance()
    {
        var homes = Homes();
        var instance = typeof(Data).GetField(nameof(Data.instance))!;
        var wrong = new SortedSet<string>();
        foreach (var (owner, fields) in FieldsRead())
        {
            string home = Home(homes, owner);
            if (fields.Contains(instance) && !MayReachTheHolder(home, owner)) wrong.Add($"{home}/{owner.Name}");
        }
        Assert.True(wrong.Count == 0, "Data.instance read outside the scene builders:\n" + string.Join("\n", wrong));
    }

    private static bool MayReachTheHolder(string folder, Type type) => folder == "Content" || type == typeof(Data);

    [Theory]
    [InlineData("Content", typeof(BootScene), true)]
    [InlineData("Profile", typeof(Data), true)]
    [InlineData("Profile", typeof(Wallet), false)]
    [InlineData("Lobby", typeof(MoneyInfo), false)]
    public void The_holder_rule_tells_who_may_reach_the_instance(string folder, Type type, bool allowed)
    {
        Assert.Equal(allowed, MayReachTheHolder(folder, type));
    }

    private static readonly CompiledReferences Game = new(typeof(Data).Assembly, "HeroArena.Game");

    private static Dictionary<string, string> Homes() => CompiledReferences.Homes("Game");

    private static string Home(Dictionary<string, string> homes, Type type) => CompiledReferences.Home(homes, type);

    private static Dictionary<Type, HashSet<Type>> References() => Game.TypesUsed();

    private static Dictionary<Type, HashSet<FieldInfo>> FieldsRead() => Game.FieldsNamed();
}
