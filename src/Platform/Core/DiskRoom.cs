namespace HeroArena.Platform;

/// <summary>
/// Keeps the room a save of the progress needs on the data folder's disk: the log and the analytics events ask
/// here before they write, and are turned away while the free space is below what the next save takes, or
/// while saves fail for lack of space. Progress comes first; a line not written to a file still reaches the
/// console.
/// </summary>
public static class DiskRoom
{
    /// <summary>Room kept beyond the store's own needs (file system blocks, the record growing).</summary>
    public const long Headroom = 16 * 1024;

    private static readonly object Gate = new();
    private static string? _folder;
    private static long _reserve = Headroom;
    private static long _credit;
    private static DateTime _checkAfter;
    private static bool _savesFailing;

    /// <summary>Watches the disk of <paramref name="folder"/> (the data folder); null stops watching.</summary>
    public static void Watch(string? folder)
    {
        lock (Gate)
        {
            _folder = folder;
            _credit = 0;
            _checkAfter = DateTime.MinValue;
            _savesFailing = false;
        }
    }

    /// <summary>The bytes the last save wrote: twice that (the new file beside the old) is kept free.</summary>
    public static void SaveTakes(long bytes)
    {
        lock (Gate)
        {
            _reserve = 2 * Math.Max(0, bytes) + Headroom;
            _credit = 0;
        }
    }

    /// <summary>The room kept free for the progress's next save.</summary>
    internal static long reserve
    {
        get { lock (Gate) return _reserve; }
    }

    /// <summary>Saves fail for lack of space: nothing else is written to the disk until one gets through.</summary>
    public static bool savesFailing
    {
        get { lock (Gate) return _savesFailing; }
        set
        {
            lock (Gate)
            {
                _savesFailing = value;
                _credit = 0;
                _checkAfter = DateTime.MinValue;
            }
        }
    }

    /// <summary>Whether <paramref name="bytes"/> more may be written to the data folder's disk now.</summary>
    public static bool TryTake(long bytes)
    {
        lock (Gate)
        {
            if (_folder is null) return true;
            if (_savesFailing) return false;
            if (_credit >= bytes)
            {
                _credit -= bytes;
                return true;
            }
            var now = DateTime.UtcNow;
            if (now < _checkAfter) return false;
            long free = FreeBytes(_folder);
            if (free < 0) return true; // the system cannot say: do not stop the log on a guess
            // hand out half of what is spare, so the space is looked at again well before it runs out
            _credit = (free - _reserve) / 2;
            if (_credit >= bytes)
            {
                _credit -= bytes;
                return true;
            }
            _credit = 0;
            _checkAfter = now.AddSeconds(1);
            return false;
        }
    }

    /// <summary>Free bytes for this user on the disk that holds <paramref name="path"/>, or -1 when unknown.</summary>
    public static long FreeBytes(string path)
    {
        try
        {
            return new DriveInfo(path).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return -1;
        }
    }
}
