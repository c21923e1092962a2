using System.Globalization;

namespace HeroArena.Platform;

/// <summary>
/// A point of a run to wait for: a state the game reached (say "battle") and seconds of game time after
/// the first time it did, written "battle+3". Automation takes pictures and quits on moments, not at fixed
/// times, so a slow machine shows the same screens as a fast one.
/// </summary>
public readonly record struct Moment(string state, float after)
{
    /// <summary>Reads "STATE" or "STATE+SECONDS" for one of <paramref name="states"/>; false with a message otherwise.</summary>
    public static bool TryParse(string? text, IReadOnlyList<string> states, out Moment moment, out string error)
    {
        moment = default;
        error = "";
        string s = (text ?? "").Trim();
        int plus = s.IndexOf('+');
        string state = plus < 0 ? s : s[..plus];
        float after = 0f;
        bool known = false;
        foreach (var k in states) known |= k == state;
        if (!known)
        {
            error = $"'{s}' is not one of {string.Join(", ", states)}";
            return false;
        }
        if (plus >= 0 && (!float.TryParse(s.AsSpan(plus + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out after)
            || after < 0 || float.IsNaN(after) || float.IsInfinity(after)))
        {
            error = $"'{s}': after '+' comes a number of seconds, for example {state}+3";
            return false;
        }
        moment = new Moment(state, after);
        return true;
    }

    public override string ToString() => after > 0 ? $"{state}+{after.ToString(CultureInfo.InvariantCulture)}" : state;
}

/// <summary>The states this run has reached, each with the game time of the first time it did.</summary>
public static class Moments
{
    /// <summary>Reached by the window host once it took the run's screenshot (whether or not the file could be written).</summary>
    public const string Screenshot = "screenshot";

    private static readonly Dictionary<string, float> Reached = new();
    // reached, not yet presented in a window
    private static readonly List<string> Unshown = new();

    /// <summary>Notes that the game is in <paramref name="state"/> now; only the first time counts.</summary>
    public static void Reach(string state)
    {
        if (!Reached.TryAdd(state, Time.unscaledTime)) return;
        Unshown.Add(state);
        Debug.Log($"moment: {state} at {Time.unscaledTime.ToString("0.00", CultureInfo.InvariantCulture)} s of game time (frame {Time.frameCount})");
    }

    /// <summary>
    /// Called by the window host once a frame is on screen: says which moments that frame was the first to
    /// show, with the wall time since the process started (start-up is timed by this line).
    /// </summary>
    internal static void Shown()
    {
        if (Unshown.Count == 0) return;
        double ms;
        using (var self = System.Diagnostics.Process.GetCurrentProcess()) ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        foreach (var state in Unshown)
            Debug.Log($"moment on screen: {state}, {ms.ToString("0", CultureInfo.InvariantCulture)} ms after the process started");
        Unshown.Clear();
    }

    /// <summary>A moment was reached that no frame on screen has shown yet.</summary>
    internal static bool unshown => Unshown.Count > 0;

    /// <summary>Game time when <paramref name="state"/> was first reached.</summary>
    public static bool TryGet(string state, out float at) => Reached.TryGetValue(state, out at);

    /// <summary>True from the frame the moment's state is reached plus its seconds.</summary>
    public static bool IsDue(Moment m) => Reached.TryGetValue(m.state, out float at) && Time.unscaledTime >= at + m.after;

    /// <summary>Forgets every state (a fresh engine for a test).</summary>
    public static void Clear()
    {
        Reached.Clear();
        Unshown.Clear();
    }
}
