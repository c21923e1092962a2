using System.Reflection;
using System.Text.Json;

namespace HeroArena.EndToEnd;

/// <summary>What a run left in its data folder: the stored record, the summary lines, the analytics events.</summary>
public static class PlayerRecord
{
    private static Assembly? _game;

    /// <summary>The game's own assembly beside the executable, for the record's declared shape and defaults.</summary>
    public static Assembly Game => _game ??= Assembly.LoadFrom(Path.Combine(Path.GetDirectoryName(GameProcess.AppDll)!, "HeroArena.Game.dll"));

    /// <summary>The record's field names in declaration order.</summary>
    public static string[] DeclaredFields()
    {
        var db = Game.GetType("HeroArena.Game.DB", true)!;
        return db.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).Select(f => f.Name).ToArray();
    }

    /// <summary>The record a new player starts with, as the stored JSON would hold it.</summary>
    public static JsonElement Default()
    {
        var create = Game.GetType("HeroArena.Game.DefaultProfile", true)!.GetMethod("Create")!;
        var db = create.Invoke(null, null)!;
        var json = JsonSerializer.Serialize(db, db.GetType(), new JsonSerializerOptions { IncludeFields = true });
        return JsonDocument.Parse(json).RootElement.Clone();
    }

    /// <summary>The prefs store of a data folder, parsed; throws when it does not parse.</summary>
    public static JsonElement Store(string dataDir)
    {
        var text = File.ReadAllText(Path.Combine(dataDir, "prefs.json"));
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>The stored record ("Save"), or null before the first save.</summary>
    public static JsonElement? Save(string dataDir)
    {
        if (!File.Exists(Path.Combine(dataDir, "prefs.json"))) return null;
        var store = Store(dataDir);
        if (!store.TryGetProperty("strings", out var s) || !s.TryGetProperty("Save", out var save)) return null;
        return JsonDocument.Parse(save.GetString()!).RootElement.Clone();
    }

    public static List<JsonElement> Lines(string path)
    {
        var list = new List<JsonElement>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path))
            if (line.Length > 0) list.Add(JsonDocument.Parse(line).RootElement.Clone());
        return list;
    }

    /// <summary>Design events of a run in the order sent, from the analytics file.</summary>
    public static List<string> Events(string dataDir)
    {
        var list = new List<string>();
        string file = Path.Combine(dataDir, "analytics.jsonl");
        if (!File.Exists(file))
        {
            // Until the analytics service writes its file, the log's record of each event stands in.
            const string mark = " design event ";
            foreach (var line in File.ReadAllLines(Path.Combine(dataDir, "heroarena.log")))
            {
                int at = line.IndexOf(mark, StringComparison.Ordinal);
                if (at >= 0) list.Add(line[(at + mark.Length)..]);
            }
            return list;
        }
        foreach (var e in Lines(Path.Combine(dataDir, "analytics.jsonl")))
        {
            foreach (var name in new[] { "id", "event", "eventId", "name" })
                if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String)
                {
                    list.Add(v.GetString()!);
                    break;
                }
        }
        return list;
    }

    public static int Int(this JsonElement e, string name) => e.GetProperty(name).GetInt32();
}
