using System.Text.Json;
using System.Text.Json.Serialization;

namespace HeroArena.Platform;

/// <summary>
/// JSON for plain records: public fields in declaration order, enumerations as numbers, no white space,
/// unknown members ignored, missing members keep the value the record starts with.
/// </summary>
public static class JsonUtility
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        IgnoreReadOnlyProperties = true,
        IgnoreReadOnlyFields = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(object? obj) => obj is null ? "" : JsonSerializer.Serialize(obj, obj.GetType(), Options);

    /// <summary>Reads a record; throws <see cref="ArgumentException"/> with the reason when the text is not valid.</summary>
    public static T FromJson<T>(string json)
    {
        if (!TryFromJson<T>(json, out var value, out var error)) throw new ArgumentException(error);
        return value!;
    }

    public static bool TryFromJson<T>(string? json, out T? value, out string error)
    {
        value = default;
        error = "";
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "empty text";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            if (value is null)
            {
                error = "the text holds null";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }
}
