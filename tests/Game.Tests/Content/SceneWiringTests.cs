/*
 * Opens each scene, walks the public fields of its game components by reflection and lists
 * references that are null, empty or hold missing entries. Open brings the scene up,
 * SceneComponents gathers its components, and Unset checks them, then clones each template they
 * refer to and checks the clones in the same way. Fields that may be empty are named with a reason
 * in Optionals, or in SetWhenCloned for clones only. Two further tests guard the check itself: one
 * breaks a scene on purpose, the other makes sure that each exception still names an existing
 * field.
 */
using System.Collections;
using System.Reflection;
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Content;

/// <summary>
/// The scenes as the game opens them, checked for references that nobody set. The game's code skips what
/// is missing (the result screen pays only when it exists), so an unwired field shows nowhere but here.
/// </summary>
[Collection("Engine")]
public sealed class SceneWiringTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7);

    public void Dispose() => _scope.Dispose();

    /// <summary>A field that may stay empty, and why; only in one scene, on objects of one name, or while its object was never active, when given.</summary>
    private sealed record Optional(string field, string reason)
    {
        /// <summary>
        /// A condition left at null or false does not narrow the exception; the ones that are given
        /// must all hold together, as Applies tests them.
        /// </summary>
        public string? scene { get; init; }
        public string? on { get; init; }
        public bool inactiveOnly { get; init; }
    }

    // Empty by the game's rules, or filled by the game later than its scene's first frame.
    private static readonly Optional[] Optionals =
    [
        new("AudioStreamCash.infoListResources", "the game has no built-in clips: its sounds are files beside the executable"),
        new("Translation.textLabel", "taken from its own object when it is created, and the labels of a hidden panel are not yet") { inactiveOnly = true },
        new("LobbyHeroView.portrait", "the main view shows the hero in 3D, not its portrait") { on = "Hero" },
        new("LobbyHeroView.nameUnit", "on the card, CharacterInfo writes the name") { on = "Character" },
        new("LobbyHeroView.rare", "on the card, CharacterInfo writes the rarity") { on = "Character" },
        new("LobbyHeroView.icoTypeUnit", "on the card, CharacterInfo shows the class") { on = "Character" },
        new("CharacterList.slotUnits", "slots are cloned when the list first opens"),
        new("MissionsManager.missionBlocks", "blocks are cloned when the missions panel opens"),
        new("MissionsManager.pool_missionBlocks", "hidden blocks kept for reuse; none before the panel opens"),
        new("BattlePass.slotBattlePasses", "slots are cloned when the pass panel opens"),
        new("BattlePass.snapTarget", "the slot the row last scrolled to, set when the panel opens"),
        new("RewardDay.rewardWeek", "set by Init when the calendar fills its days"),
        new("GainNote.icon", "the shop's purchase notes say it in words over the card's own picture") { on = "Note" },
        new("StarPop.animator", "a star's burst pops in when its object is activated; only the star itself has a controller") { on = "Effect" },
        new("GameManager.skinsBattle", "a battle royale has one arena look and leaves it as authored") { scene = GameScenes.BattleArenaBR },
        new("Invisible.skinnedMeshRenderers", "hero models are built of plain meshes; none is skinned"),
        new("InputController._unitTarget", "the enemy aimed at this frame; none before the battle starts"),
        new("BotPVP.target", "the enemy aimed at this step; none before the battle starts"),
        new("BotPVP.pointToMove", "the tactical position walked to; none before the battle starts"),
        new("Weapon.pool", "the free list fills as bullets come back"),
        new("UIPrompt.button", "a prompt for an action, not for pressing a button, shows whatever has the focus") { on = "Hint" },
    ];

    // Set by the code that clones the template, so empty on a clone that only the test made. The units,
    // panels and camera that a battle clones itself in its first frame are checked without these.
    private static readonly Optional[] SetWhenCloned =
    [
        new("CameraFollow.target", "the battle controller points the camera at the player's unit"),
        new("Unit.gameManager", "the battle controller sets itself on every unit it spawns"),
        new("Unit.uIInfoUnit", "the battle controller gives every unit it spawns an overhead panel"),
        new("Unit.weapon", "Init takes the first weapon among the unit's children"),
        new("UIInfoUnit.target", "the unit the panel follows, set when the unit is spawned"),
        new("Invisible.meshRenderers", "Init gathers the renderers of the look the unit wears"),
        new("Invisible.outlineEffect", "Init takes the outline of the look the unit wears"),
        new("SkinManager.current_animatorController", "the look chosen at spawn brings its override set"),
        new("InputController.move", "Init takes the unit's Move"),
        new("InputController.weapon", "Init takes the unit's first weapon"),
        new("InputController.unit", "Init takes the unit of the same object"),
        new("BotPVP.agent", "Init takes the unit's navigation agent"),
        new("BotPVP.unit", "Init takes the unit of the same object"),
        new("BotPVP.weapon", "Init takes the unit's first weapon"),
        new("Bullet.unit", "the shooter, set by Init at every shot"),
        new("SlotBattlePass.battlePass", "the pass screen sets itself on every slot it clones"),
        new("Bullet.trailParticle", "Init takes it from the bullet look of the shot's spell"),
        new("Bullet.prefabBoom", "Init takes it from the bullet look of the shot's spell"),
        new("SlotUnit.characterList", "the list sets itself on every slot it fills"),
        new("MissionBlock.missionsManager", "the missions panel sets itself on every block it fills"),
    ];

    [Theory]
    [InlineData(GameScenes.Boot)]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.BattleArena)]
    [InlineData(GameScenes.BattleArenaBR)]
    public void Every_reference_of_every_component_is_set(string scene)
    {
        Open(scene);

        var unset = Unset(scene, SceneComponents(scene));

        // Reports the whole list at once, so a scene with several gaps needs one run and not one
        // per gap.
        Assert.True(unset.Count == 0, $"{unset.Count} unset in {scene}:\n" + string.Join("\n", unset));
    }

    /// <summary>
    /// Proves that the check can fail: without it, a walk that skipped fields by mistake would pass
    /// every scene.
    /// </summary>
    [Fact]
    public void A_missing_reference_an_empty_list_and_a_missing_entry_are_each_reported()
    {
        Open(GameScenes.BattleArena);
        var gm = Object.FindObjectOfType<GameManager>()!;
        var spawns = gm.respEnemyTeam;
        // The fields are broken after Open has run the first frame, so the battle itself was built
        // with its wiring intact.
        gm.uIGameOver = null;
        gm.respPlayerTeam = [];
        // Entries 0 and 2 stay valid, so exactly one entry, with its index, has to be reported.
        gm.respEnemyTeam = [spawns[0], null!, spawns[2]];
        gm.prefabUITextMove = BrokenFloatingText;

        var unset = Unset(GameScenes.BattleArena, SceneComponents(GameScenes.BattleArena));

        // Four also means that nothing else in the scene is reported, so a new gap in the battle
        // scene fails this test as well.
        Assert.Equal(4, unset.Count);
        // Compared by ending, which leaves the scene name and the parents in the path free to
        // change.
        Assert.Contains(unset, u => u.EndsWith("GameManager: GameManager.uIGameOver is not set"));
        Assert.Contains(unset, u => u.EndsWith("GameManager: GameManager.respPlayerTeam is empty"));
        Assert.Contains(unset, u => u.EndsWith("GameManager: GameManager.respEnemyTeam[1] is not set"));
        // inside a template, found by cloning it
        Assert.Contains(unset, u => u.EndsWith("UITextMove: UITextMove.mainText is not set"));
    }

    /// <summary>
    /// A renamed or deleted field would leave its exception behind unnoticed; this test makes such
    /// an entry fail.
    /// </summary>
    [Fact]
    public void Every_exception_names_a_reference_field_the_check_looks_at()
    {
        var scenes = new[] { GameScenes.Boot, GameScenes.MainMenu, GameScenes.BattleArena, GameScenes.BattleArenaBR };
        foreach (var o in Optionals.Concat(SetWhenCloned))
        {
            var parts = o.field.Split('.');
            // Types are looked up by their short name in the game's assembly, so an exception
            // can't name a type of the engine.
            var type = typeof(Data).Assembly.GetTypes().FirstOrDefault(t => t.Name == parts[0]);
            var field = type?.GetField(parts[1], BindingFlags.Public | BindingFlags.Instance);
            Assert.True(field != null && Checked(field.FieldType) != Kind.None, o.field + " is not a reference field of a game component");
            Assert.True(o.scene is null || scenes.Contains(o.scene), o.field + ": no scene " + o.scene);
            Assert.False(string.IsNullOrWhiteSpace(o.reason), o.field + " has no reason");
        }
    }

    // a floating text whose label was never wired
    private static readonly Prefab<UITextMove> BrokenFloatingText = new("UITextMove", () =>
    {
        var go = new GameObject("UITextMove", typeof(RectTransform));
        return go.AddComponent<UITextMove>();
    });

    /// <summary>Opens a scene the way the game reaches it (first scene, then the lobby it loads, then a battle from there) and runs its first frame.</summary>
    private static void Open(string scene)
    {
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.Boot);
        if (scene != GameScenes.Boot)
        {
            // Boot is left to move on to the lobby by itself, with at most 600 frames (10 s of
            // game time) to do it, so a start that hangs ends the loop.
            for (int i = 0; i < 600 && SceneManager.GetActiveScene().name != GameScenes.MainMenu; i++) Engine.Frame(1f / 60f);
            if (scene != GameScenes.MainMenu) SceneManager.LoadScene(scene);
        }
        // Lets the scene fill what it sets in its first frame; references read before this would
        // be reported too early.
        Engine.Frame(1f / 60f);
        // Failing to arrive shows up here and not as a puzzling list of unset fields from another
        // scene.
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
    }

    /// <summary>The scene's components; the first scene's include what it keeps alive for the whole run.</summary>
    private static List<Component> SceneComponents(string scene)
    {
        var active = SceneManager.GetActiveScene();
        // True includes inactive objects, so panels that start hidden are checked too.
        var all = Object.FindObjectsOfType<Component>(true);
        var result = new List<Component>();
        // Outside the first scene, objects kept alive from elsewhere are dropped; the Boot case
        // reports on them, so one gap isn't listed for each scene.
        foreach (var c in all)
            if (scene == GameScenes.Boot || c.gameObject.sceneOf == active) result.Add(c);
        return result;
    }

    /// <summary>
    /// What a field's type asks for: One is a single reference or template, Many an array or list
    /// of them, Record a plain game class to look into, Records an array or list of those, and None
    /// is skipped.
    /// </summary>
    private enum Kind { None, One, Many, Record, Records }

    /// <summary>
    /// Matched by exact type, so a new asset type, or a subclass of one of these, is checked only
    /// once it is added here. Components need no entry, as IsReference accepts their subclasses.
    /// </summary>
    private static readonly Type[] Assets =
    [
        typeof(GameObject), typeof(Sprite), typeof(Texture2D), typeof(Material), typeof(Mesh), typeof(AudioClip),
        typeof(AudioMixer), typeof(AudioMixerGroup), typeof(AnimatorOverrideController), typeof(Clip),
    ];

    private static bool IsReference(Type t) =>
        typeof(Component).IsAssignableFrom(t) || IsTemplate(t) || Array.IndexOf(Assets, t) >= 0;

    /// <summary>
    /// Compares the open generic type, so Prefab of any component matches.
    /// </summary>
    private static bool IsTemplate(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Prefab<>);

    // authored plain records of the game (bullet looks, catalogue entries): their references are checked one level down
    private static bool IsRecord(Type t) =>
        t.IsClass && !t.IsArray && t.Assembly == typeof(Data).Assembly && !typeof(Object).IsAssignableFrom(t) && !IsReference(t);

    /// <summary>
    /// Knows arrays and List only. Other collections, such as dictionaries, give null and end as
    /// Kind.None, so references inside them are not looked at.
    /// </summary>
    private static Type? Element(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    /// <summary>
    /// Tries the type itself before its elements. Transform gives One, Transform[] gives Many, and
    /// string gives None because it is neither a reference nor a class of the game's assembly.
    /// </summary>
    private static Kind Checked(Type t)
    {
        if (IsReference(t)) return Kind.One;
        var e = Element(t);
        if (e != null && IsReference(e)) return Kind.Many;
        if (IsRecord(t)) return Kind.Record;
        if (e != null && IsRecord(e)) return Kind.Records;
        return Kind.None;
    }

    /// <summary>
    /// Besides null, asks the engine object's own ! operator, so a reference that is not null but
    /// no longer stands for a live object counts as missing too.
    /// </summary>
    private static bool Missing(object? v) => v is null || (v is Object o && !o);

    /// <summary>
    /// Every unset reference of the given components, and of a clone of every template they reference
    /// (cloned under an active object: created, but never started), as "scene: path: Type.field problem".
    /// </summary>
    private static List<string> Unset(string scene, List<Component> components)
    {
        var unset = new List<string>();
        // One active parent for the clones, so they can be removed together at the end.
        var clones = new GameObject("Template clones").transform;
        var templates = new List<object>();
        // Components from index live onwards belong to clones. Clones are appended to the caller's
        // list, so it comes back longer than it went in.
        int live = components.Count, cloned = 0;
        // Has no end condition because the list grows while it is walked. With 10 scene components
        // and 2 templates found among them, both are cloned at i = 10 and their components are
        // checked from there on; templates found in those are cloned in the next round. Collect
        // keeps each template once, so templates that refer to one another don't keep the loop
        // going.
        for (int i = 0; ; i++)
        {
            if (i == components.Count)
            {
                // every component so far is checked: clone the templates found meanwhile and go on with theirs
                if (cloned == templates.Count) break;
                for (; cloned < templates.Count; cloned++)
                    components.AddRange(Clone(templates[cloned], clones).GetComponentsInChildren<Component>(true));
                // Clones that brought no component leave nothing at index i to read.
                if (i == components.Count) break;
            }
            var c = components[i];
            // the engine's own widgets leave parts empty by design (a plain-colour image, a bar with no handle)
            if (c.GetType().Assembly != typeof(Data).Assembly) continue;
            var where = new Where(scene, c, i >= live);
            // Takes public instance fields, inherited ones included; private fields and properties
            // are outside the check.
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                object? value = f.GetValue(c);
                switch (Checked(f.FieldType))
                {
                    case Kind.One:
                    case Kind.Many:
                        CheckReference(where, f, value, unset);
                        // Runs even when the field is excused, so the templates it holds are still
                        // cloned and checked.
                        Collect(value, templates);
                        break;
                    case Kind.Record:
                        // A null record is not reported; only the references inside an existing
                        // one are.
                        if (value != null) CheckRecord(where, f.Name, value, unset, templates);
                        break;
                    case Kind.Records:
                        if (value is IList records)
                            for (int k = 0; k < records.Count; k++)
                                if (records[k] is object r) CheckRecord(where, $"{f.Name}[{k}]", r, unset, templates);
                        break;
                }
            }
        }
        Object.DestroyImmediate(clones.gameObject);
        // Same-named siblings give identical lines, which merge here, so the count is of different
        // messages and not of fields.
        return unset.Distinct().ToList();
    }

    /// <summary>
    /// Where a field was found. The clone flag admits the SetWhenCloned exceptions and changes the
    /// start of the reported path.
    /// </summary>
    private readonly record struct Where(string scene, Component component, bool clone);

    private static void CheckReference(Where where, FieldInfo f, object? value, List<string> unset, string? record = null)
    {
        // Uses the class that declares the field, so an exception for an inherited field has to
        // name the base class, and one for a field of a record the record's own class.
        string field = f.DeclaringType!.Name + "." + f.Name;
        // Comes before all three checks, so an exception excuses a null value, an empty list and
        // missing entries alike.
        if (IsExcused(where, field)) return;
        // Inside a record, the message shows the way to it: component C with path list[2] and
        // field f gives C.list[2].f.
        string name = record is null ? field : $"{where.component.GetType().Name}.{record}.{f.Name}";
        if (Missing(value))
        {
            unset.Add($"{Report(where)}: {name} is not set");
            return;
        }
        if (value is not IList list) return;
        if (list.Count == 0) unset.Add($"{Report(where)}: {name} is empty");
        for (int k = 0; k < list.Count; k++)
            if (Missing(list[k])) unset.Add($"{Report(where)}: {name}[{k}] is not set");
    }

    /// <summary>
    /// Calls itself for nested records and lengthens path at each level. Visited records are not
    /// remembered, so records have to nest without a cycle.
    /// </summary>
    private static void CheckRecord(Where where, string path, object record, List<string> unset, List<object> templates)
    {
        foreach (var f in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? value = f.GetValue(record);
            switch (Checked(f.FieldType))
            {
                case Kind.One:
                case Kind.Many:
                    CheckReference(where, f, value, unset, path);
                    // Templates held by records join the same list and are cloned by Unset like
                    // those found directly on a component.
                    Collect(value, templates);
                    break;
                // a record's own records (the holder's catalogues and their entries) down to their references
                case Kind.Record:
                    if (value != null) CheckRecord(where, $"{path}.{f.Name}", value, unset, templates);
                    break;
                case Kind.Records:
                    if (value is IList records)
                        for (int k = 0; k < records.Count; k++)
                            if (records[k] is object r) CheckRecord(where, $"{path}.{f.Name}[{k}]", r, unset, templates);
                    break;
            }
        }
    }

    /// <summary>
    /// Gathers templates from a single value or from an array or list, each once and in the order
    /// found. It goes by the value's runtime type, so other references pass through without effect.
    /// </summary>
    private static void Collect(object? value, List<object> templates)
    {
        if (value is null) return;
        if (IsTemplate(value.GetType()))
        {
            if (!templates.Contains(value)) templates.Add(value);
            return;
        }
        if (value is IList list && Element(value.GetType()) is Type e && IsTemplate(e))
            foreach (var t in list)
                if (t != null && !templates.Contains(t)) templates.Add(t);
    }

    private static bool IsExcused(Where where, string field)
    {
        foreach (var o in Optionals) if (Applies(o, where, field)) return true;
        // Holds for clones only: an empty Unit.weapon is excused on a cloned template but reported
        // on a unit in the scene.
        if (where.clone)
            foreach (var o in SetWhenCloned) if (Applies(o, where, field)) return true;
        return false;
    }

    /// <summary>
    /// Every given condition must match. The name is that of the component's own object, not of a
    /// parent, and activity is judged at the moment of the check.
    /// </summary>
    private static bool Applies(Optional o, Where where, string field) =>
        o.field == field
        && (o.scene is null || o.scene == where.scene)
        && (o.on is null || o.on == where.component.gameObject.name)
        && (!o.inactiveOnly || !where.component.gameObject.activeInHierarchy);

    /// <summary>
    /// Finds the Instantiate overload with two parameters whose second is a Transform. Single
    /// throws when there is none or more than one, so adding another such overload stops every test
    /// of this class.
    /// </summary>
    private static readonly MethodInfo InstantiateUnder = typeof(Object).GetMethods()
        .Single(m => m.Name == nameof(Object.Instantiate) && m.GetParameters() is [_, { ParameterType: var p }] && p == typeof(Transform));

    /// <summary>
    /// The component type is known only at run time, so the generic method is closed with the
    /// template's type argument: a Prefab&lt;UITextMove&gt; calls Instantiate&lt;UITextMove&gt;.
    /// The null target is there because the method is static.
    /// </summary>
    private static Component Clone(object template, Transform parent) =>
        (Component)InstantiateUnder.MakeGenericMethod(template.GetType().GetGenericArguments()[0]).Invoke(null, [template, parent])!;

    private static string Report(Where where)
    {
        var names = new List<string>();
        // Climbs from the object to its root and inserts each name in front, so the path reads
        // from the root down.
        for (var t = where.component.transform; t != null; t = t.parent) names.Insert(0, t.gameObject.name);
        // A clone's root is the shared parent made in Unset; its name says nothing to the reader,
        // so the path becomes template/UITextMove, for example.
        if (where.clone) names[0] = "template";
        return $"{where.scene}: {string.Join("/", names)}";
    }
}
