namespace HeroArena.Platform;

/// <summary>
/// The engine's running values that a simulation reads besides its scene: the game clocks, the time owed to
/// the physics steps and the numbering of agents. Put back where a recording read them, a scene built again
/// runs the same frames the same way. The unscaled clock and the frame count go on as they were: the run's
/// own moments (screenshots, quitting) are told by them.
/// </summary>
public struct SimulationAnchor
{
    public float time;
    public float fixedTime;
    public float timeScale;
    public float fixedStepCarry;
    public int agentsCreated;

    public static SimulationAnchor Capture() => new()
    {
        time = Time.time,
        fixedTime = Time.fixedTime,
        timeScale = Time.timeScale,
        fixedStepCarry = Engine.fixedStepCarry,
        agentsCreated = NavMeshAgent.createdCount,
    };

    public readonly void Restore()
    {
        Time.Restore(time, fixedTime, timeScale);
        Engine.fixedStepCarry = fixedStepCarry;
        NavMeshAgent.createdCount = agentsCreated;
    }
}
