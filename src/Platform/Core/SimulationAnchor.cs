namespace HeroArena.Platform;

/// <summary>
/// The engine's running values that a simulation reads besides its scene: the clocks, the time owed to the
/// physics steps and the numbering of agents. Put back where a recording read them, a scene built again
/// runs the same frames the same way.
/// </summary>
public struct SimulationAnchor
{
    public float time;
    public float unscaledTime;
    public float fixedTime;
    public float timeScale;
    public float fixedStepCarry;
    public int frameCount;
    public int agentsCreated;

    public static SimulationAnchor Capture() => new()
    {
        time = Time.time,
        unscaledTime = Time.unscaledTime,
        fixedTime = Time.fixedTime,
        timeScale = Time.timeScale,
        fixedStepCarry = Engine.fixedStepCarry,
        frameCount = Time.frameCount,
        agentsCreated = NavMeshAgent.createdCount,
    };

    public readonly void Restore()
    {
        Time.Restore(time, unscaledTime, fixedTime, frameCount, timeScale);
        Engine.fixedStepCarry = fixedStepCarry;
        NavMeshAgent.createdCount = agentsCreated;
    }
}
