namespace HeroArena.Platform;

/// <summary>
/// Loading of one audio file: decoded on a worker thread, finished on the main thread at the start of a
/// later frame. Wait on it frame by frame (or yield it from a coroutine), then take <see cref="clip"/>.
/// </summary>
public sealed class AudioClipRequest : AsyncOperation
{
    private Task<AudioClip.Decoded?>? _task;
    private string? _error;

    private AudioClipRequest(string path) => this.path = path;

    public string path { get; }

    /// <summary>The decoded clip once done; null when the file could not be read.</summary>
    public AudioClip? clip { get; private set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? error => _error;

    internal static AudioClipRequest Start(string path)
    {
        var r = new AudioClipRequest(path);
        string full = path;
        if (Application.isHeadless)
        {
            // Headless runs are replayed from a seed: a load must finish on the same frame every time.
            var d = AudioClip.Decode(full, null, out string? err);
            r._error = err;
            r._task = Task.FromResult(d);
        }
        else
        {
            r._task = Task.Run(() =>
            {
                var d = AudioClip.Decode(full, null, out string? err);
                r._error = err;
                return d;
            });
        }
        AudioSystem.AddPending(r);
        return r;
    }

    /// <summary>Main thread: completes the request once the worker is done.</summary>
    internal bool TryFinish()
    {
        if (_task is null || !_task.IsCompleted) return false;
        AudioClip.Decoded? d = _task.IsCompletedSuccessfully ? _task.Result : null;
        if (d is not null) clip = d.Finish();
        else
        {
            _error ??= _task.Exception?.GetBaseException().Message ?? $"audio file {path} cannot be read";
            Debug.LogError(_error);
        }
        _task = null;
        Complete();
        return true;
    }

    internal void Abandon()
    {
        if (_task is { IsCompletedSuccessfully: true, Result: { } d }) d.Discard();
        _task = null;
    }
}
