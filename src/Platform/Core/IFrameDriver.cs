namespace HeroArena.Platform;

/// <summary>Decides which frames one host frame runs: none, one, or many with times of its own.</summary>
public interface IFrameDriver
{
    /// <summary>Runs this host frame's frames through <see cref="Engine.Frame"/>; <paramref name="hostDt"/> is the time the host measured.</summary>
    void RunFrames(float hostDt);
}
