using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The game's design events, sent to the analytics service. Observers (tests, autoplay) can watch them
/// through <see cref="sent"/>.
/// </summary>
public static class DesignEvents
{
    public static event Action<string, float?>? sent;

    public static void Send(string id)
    {
        Analytics.SendDesignEvent(id);
        sent?.Invoke(id, null);
    }

    public static void Send(string id, float value)
    {
        Analytics.SendDesignEvent(id, value);
        sent?.Invoke(id, value);
    }
}
