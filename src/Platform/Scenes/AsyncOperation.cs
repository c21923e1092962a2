namespace HeroArena.Platform;

/// <summary>Progress of a background operation such as a scene load; routines can yield it to wait.</summary>
public class AsyncOperation
{
    private float _progress;

    public float progress
    {
        get => _progress;
        internal set => _progress = Math.Clamp(value, 0f, 1f);
    }

    public bool isDone { get; internal set; }

    /// <summary>While false, a scene load stops at 0.9 and does not replace the current scene.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
