using System.Globalization;
using System.Text;
using System.Text.Json;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// What one battle of an autoplay run came to, written as one JSON line: the play (mode, result, kills,
/// damage, game seconds, the reward list as paid) and what it cost (frames, frame times, allocations,
/// collections). With a seed, the play fields repeat exactly from run to run; the cost fields are timings.
/// </summary>
public sealed class BattleSummary
{
    public int battle;
    /// <summary>"pvp" or "br".</summary>
    public string mode = "";
    /// <summary>"win" or "lose".</summary>
    public string result = "";
    /// <summary>"timer", "playerDied", "noEnemies" or "left".</summary>
    public string endedBy = "";
    public int kills;
    public int damage;
    /// <summary>From the battle-start event to the game over, in game seconds.</summary>
    public double duration;
    public readonly List<RewardBattle> rewards = new();
    /// <summary>
    /// Over the battle's deaths, seconds from the first hit a hero took at full health to its fall: the median,
    /// the shortest, and the shortest of those dealt by one enemy alone (null when there is no such death).
    /// </summary>
    public double? ttkMedian, ttkMin, ttkMinSolo;
    public FrameStats.Summary stats;

    public string ToJsonLine()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("battle", battle);
            w.WriteString("mode", mode);
            w.WriteString("result", result);
            w.WriteString("endedBy", endedBy);
            w.WriteNumber("kills", kills);
            w.WriteNumber("damage", damage);
            w.WriteNumber("duration", Math.Round(duration, 3));
            w.WriteStartArray("rewards");
            foreach (var r in rewards)
            {
                w.WriteStartObject();
                w.WriteString("type", r.type.ToString());
                w.WriteNumber("count", r.count);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            Seconds(w, "ttkMedian", ttkMedian);
            Seconds(w, "ttkMin", ttkMin);
            Seconds(w, "ttkMinSolo", ttkMinSolo);
            w.WriteNumber("frames", stats.frames);
            w.WriteNumber("medianMs", Math.Round(stats.medianMs, 4));
            w.WriteNumber("p99Ms", Math.Round(stats.p99Ms, 4));
            w.WriteNumber("bytesPerFrame", Math.Round(stats.bytesPerFrame, 1));
            w.WriteStartObject("gc");
            w.WriteNumber("gen0", stats.gen0);
            w.WriteNumber("gen1", stats.gen1);
            w.WriteNumber("gen2", stats.gen2);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Seconds(Utf8JsonWriter w, string name, double? value)
    {
        if (value is double v) w.WriteNumber(name, Math.Round(v, 3));
        else w.WriteNull(name);
    }

    /// <summary>The summary's word for what ended a battle.</summary>
    public static string EndedBy(BattleEnd end) => end.Word();

    /// <summary>Appends the line to the file and flushes it, so a run that is stopped keeps what it played.</summary>
    public bool AppendTo(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var f = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes(ToJsonLine() + "\n");
            f.Write(bytes, 0, bytes.Length);
            f.Flush(true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"battle summary could not be written to {path}: {e.Message}");
            return false;
        }
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"battle {battle} {mode} {result}: {kills} kills, {damage} damage, {duration:0.0} s");
}
