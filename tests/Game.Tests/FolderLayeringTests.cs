using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Xunit;

namespace HeroArena.Game.Tests;

/// <summary>
/// The game's folders reference each other one way: Shared, then Profile, then the subsystems, then Content.
/// The check reads what the compiled game really references (signatures and method bodies) and places each
/// type in the folder of the file that declares it. Constants and enumeration values are copied into the
/// code that uses them, so those references are not seen; every other one is.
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
        // the autoplay pilot reads the battle it plays and what the game-over screen paid
        ("Services", nameof(GameManager)),
        ("Services", nameof(Unit)),
        ("Services", nameof(UIGameOver)),
        // and drives the player's hero through the commands a player's devices give
        ("Services", nameof(InputController)),
        ("Services", nameof(IHeroDriver)),
        ("Services", nameof(HeroCommand)),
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

    /// <summary>Every top-level game type with the static and instance fields its methods (and its nested types' methods) name.</summary>
    private static Dictionary<Type, HashSet<FieldInfo>> FieldsRead()
    {
        var result = new Dictionary<Type, HashSet<FieldInfo>>();
        foreach (var type in Game.GetTypes())
        {
            var owner = type;
            while (owner.DeclaringType != null) owner = owner.DeclaringType;
            if (!IsGameType(owner)) continue;
            if (!result.TryGetValue(owner, out var fields)) result[owner] = fields = [];
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                var body = m.GetMethodBody();
                if (body == null) continue;
                var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
                var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
                foreach (int token in Tokens(body.GetILAsByteArray()!))
                    if (m.Module.ResolveMember(token, typeArgs, methodArgs) is FieldInfo f) fields.Add(f);
            }
        }
        return result;
    }

    // ---------- where each type lives ----------

    private static readonly Regex TopLevelType = new(
        @"^(?:(?:public|internal|static|sealed|partial|abstract|readonly|file)\s+)*(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?)\s+(\w+)",
        RegexOptions.Multiline);

    /// <summary>Each top-level type of the game by name, with the subsystem folder of its file.</summary>
    private static Dictionary<string, string> Homes()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Game");
        var homes = new Dictionary<string, string>();
        var split = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar);
            if (rel[0] is "bin" or "obj") continue;
            string folder = rel.Length > 1 ? rel[0] : ".";
            // file-scoped namespaces: top-level types start at the line's first column, nested ones are indented
            foreach (Match m in TopLevelType.Matches(File.ReadAllText(file)))
            {
                string name = m.Groups[1].Value;
                if (homes.TryGetValue(name, out var seen) && seen != folder) split.Add($"{name}: {seen} and {folder}");
                homes[name] = folder;
            }
        }
        Assert.True(split.Count == 0, "types declared in two folders:\n" + string.Join("\n", split));
        return homes;
    }

    private static string Home(Dictionary<string, string> homes, Type type)
    {
        string name = type.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        Assert.True(homes.TryGetValue(name, out var folder), $"no source file declares {type.FullName}");
        return folder!;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "HeroArena.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no HeroArena.slnx above " + AppContext.BaseDirectory);
    }

    // ---------- what each type references ----------

    private static readonly Assembly Game = typeof(Data).Assembly;

    private static bool IsGameType(Type t) =>
        t.Assembly == Game && t.Namespace == "HeroArena.Game" && !t.Name.StartsWith('<');

    /// <summary>Every top-level game type with the game types that it and its nested types name.</summary>
    private static Dictionary<Type, HashSet<Type>> References()
    {
        var result = new Dictionary<Type, HashSet<Type>>();
        foreach (var type in Game.GetTypes())
        {
            var owner = type;
            while (owner.DeclaringType != null) owner = owner.DeclaringType;
            if (!IsGameType(owner)) continue;
            if (!result.TryGetValue(owner, out var uses)) result[owner] = uses = [];
            Collect(type, uses);
        }
        foreach (var (owner, uses) in result) uses.RemoveWhere(u => u == owner);
        return result;
    }

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static void Collect(Type type, HashSet<Type> uses)
    {
        Add(type.BaseType, uses);
        foreach (var i in type.GetInterfaces()) Add(i, uses);
        foreach (var f in type.GetFields(Declared)) Add(f.FieldType, uses);
        foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType, uses);
        foreach (var m in type.GetMethods(Declared)) { Add(m.ReturnType, uses); Body(m, uses); }
        foreach (var c in type.GetConstructors(Declared)) Body(c, uses);
    }

    private static void Body(MethodBase method, HashSet<Type> uses)
    {
        foreach (var p in method.GetParameters()) Add(p.ParameterType, uses);
        var body = method.GetMethodBody();
        if (body == null) return;
        foreach (var local in body.LocalVariables) Add(local.LocalType, uses);
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        foreach (int token in Tokens(body.GetILAsByteArray()!))
        {
            switch (method.Module.ResolveMember(token, typeArgs, methodArgs))
            {
                case Type t: Add(t, uses); break;
                case FieldInfo f: Add(f.DeclaringType, uses); Add(f.FieldType, uses); break;
                case MethodBase m:
                    Add(m.DeclaringType, uses);
                    if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) Add(a, uses);
                    break;
            }
        }
    }

    /// <summary>A type with what it is made of: element types and generic arguments, down to the game's own.</summary>
    private static void Add(Type? type, HashSet<Type> uses)
    {
        if (type == null) return;
        if (type.HasElementType) { Add(type.GetElementType(), uses); return; }
        if (type.IsGenericParameter) return;
        if (type.IsGenericType)
        {
            foreach (var a in type.GetGenericArguments()) Add(a, uses);
            type = type.GetGenericTypeDefinition();
        }
        var owner = type;
        while (owner.DeclaringType != null) owner = owner.DeclaringType;
        if (IsGameType(owner)) uses.Add(owner);
    }

    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The metadata tokens of the members and types an IL body names.</summary>
    internal static IEnumerable<int> Tokens(byte[] il)
    {
        for (int i = 0; i < il.Length;)
        {
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var operand = Operands[code];
            switch (operand)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                default: i += 4; break; // branch targets, 32-bit numbers, strings, call-site signatures
            }
        }
    }
}
