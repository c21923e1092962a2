using System.Reflection;
using System.Text.Json;

namespace HeroArena.Platform;

/// <summary>
/// Reads a plain record the way <see cref="JsonUtility"/> does, but member by member: a member whose value
/// does not fit its field (a word where a number belongs, a number past the field's range, text that cannot
/// be a string, a name with half a character pair) is left out on its own, so one bad value costs that field
/// and nothing else of the record. A whole number past the range of its field is brought to the range's end;
/// a member nested deeper than the serializer's limit is only a member of the wrong type.
/// </summary>
public static class JsonRecordReader
{
    private const int ShownValueLength = 40;

    /// <summary>
    /// The record, with every member that could not be read named in <paramref name="dropped"/> (its path and
    /// value). False with the reason when the text as a whole is not a JSON object.
    /// </summary>
    public static bool TryRead<T>(string? json, out T? value, List<string> dropped, out string error) where T : class =>
        TryRead(json, out value, dropped, null, out error);

    /// <summary>As above; whole numbers brought into their field's range are named in <paramref name="clamped"/>.</summary>
    public static bool TryRead<T>(string? json, out T? value, List<string> dropped, List<string>? clamped, out string error) where T : class
    {
        value = null;
        error = "";
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "empty text";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(PrefsStore.NonFiniteAsText(json), new JsonDocumentOptions { MaxDepth = int.MaxValue });
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                error = "the text holds null";
                return false;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the text is not a JSON object";
                return false;
            }
            value = (T?)Read(typeof(T), root, "", dropped, clamped, out _);
            return value is not null;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool IsRecord(Type t) =>
        t.IsClass && t != typeof(string) && !t.IsArray && t.GetConstructor(Type.EmptyTypes) is not null;

    private static object? Read(Type type, JsonElement e, string path, List<string> dropped, List<string>? clamped, out bool ok)
    {
        ok = true;
        if (IsRecord(type))
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.Object)
            {
                ok = false;
                return null;
            }
            var record = Activator.CreateInstance(type)!;
            foreach (var member in e.EnumerateObject())
            {
                string name;
                try
                {
                    name = member.Name;
                }
                catch (InvalidOperationException)
                {
                    dropped.Add((path.Length == 0 ? "" : path + ".") + "a member whose name holds half a character pair");
                    continue;
                }
                var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
                if (field is null || field.IsInitOnly) continue; // members the record does not have are ignored
                string at = path.Length == 0 ? name : path + "." + name;
                object? v = Read(field.FieldType, member.Value, at, dropped, clamped, out bool fits);
                if (fits) field.SetValue(record, v);
                else dropped.Add(at + " (" + Shown(member.Value) + ")");
            }
            return record;
        }
        if (type.IsArray)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.Array)
            {
                ok = false;
                return null;
            }
            var itemType = type.GetElementType()!;
            var items = Array.CreateInstance(itemType, e.GetArrayLength());
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                string at = path + "[" + i + "]";
                object? v = Read(itemType, item, at, dropped, clamped, out bool fits);
                // an element that does not fit stays empty: the caller fills or drops empty entries
                if (fits) items.SetValue(v, i);
                else dropped.Add(at + " (" + Shown(item) + ")");
                i++;
            }
            return items;
        }
        if (type == typeof(int) && e.ValueKind == JsonValueKind.Number && !e.TryGetInt32(out _)
            && e.TryGetDouble(out double d) && Math.Abs(d) > int.MaxValue)
        {
            int bound = d > 0 ? int.MaxValue : int.MinValue;
            clamped?.Add(path + " (" + Shown(e) + " brought to " + bound + ")");
            return bound;
        }
        try
        {
            return e.Deserialize(type, JsonUtility.Options);
        }
        catch (Exception x) when (x is JsonException or InvalidOperationException or NotSupportedException or FormatException or OverflowException)
        {
            ok = false;
            return null;
        }
    }

    private static string Shown(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= ShownValueLength ? raw : raw[..ShownValueLength] + "...";
    }
}
