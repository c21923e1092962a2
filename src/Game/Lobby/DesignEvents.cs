using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The lobby's design events on their way to the analytics service. Observers (tests, autoplay) can
/// watch them through <see cref="sent"/>.
/// </summary>
public static class DesignEvents
{
    public static event Action<string, float?>? sent;

    public static void Send(string id)
    {
        Debug.Log("design event " + id);
        sent?.Invoke(id, null);
    }

    public static void Send(string id, float value)
    {
        Debug.Log("design event " + id + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        sent?.Invoke(id, value);
    }
}
