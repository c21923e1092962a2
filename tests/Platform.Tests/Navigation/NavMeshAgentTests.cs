/*
 * Walks agents over a small baked scene and checks their routes, their stopping places and the
 * distance they keep. The constructor lays a floor 30 wide with its top at y 0, each test adds its
 * own obstacles, and Agent builds the walkers. SetDestination plans a path at once, and
 * Engine.Frame with the fixed step then moves the agents along it. The last test skips the agents
 * and asks the NavGrid directly about points far outside it. Engine.Reset clears the shared scene
 * around each test.
 */
using System.Numerics;
using Xunit;
using static HeroArena.Platform.Tests.Physics.PhysicsScene;

namespace HeroArena.Platform.Tests.Navigation;

[Collection("Engine")]
public class NavMeshAgentTests : IDisposable
{
    public NavMeshAgentTests()
    {
        Engine.Reset();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
    }

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// Builds an agent standing with its feet at the given point. The capsule's centre is raised by
    /// 1 because the object's position is at the feet. Speed and acceleration are fixed here, and
    /// the step limits and speed ranges in the tests count on them.
    /// </summary>
    private static NavMeshAgent Agent(string name, Vector3 feet, bool withBody)
    {
        var go = new GameObject(name);
        go.transform.position = feet;
        if (withBody)
        {
            go.AddComponent<Rigidbody>();
            go.AddComponent<CapsuleCollider>().center = new Vector3(0, 1, 0);
        }
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 4f;
        agent.acceleration = 10f;
        agent.angularSpeed = 720f;
        return agent;
    }

    // Distance from p to a wall's footprint (an axis-aligned rectangle).
    private static float Clearance(Vector3 p, Vector3 centre, Vector3 size)
    {
        // Each axis counts only what lies beyond the wall's half size, so a point over the
        // footprint gives 0. For (2, 0, -3) and a 10 by 1 wall at the origin, dx is 0 and dz is 3
        // - 0.5 = 2.5, so the clearance is 2.5. Height is ignored.
        float dx = MathF.Max(MathF.Abs(p.X - centre.X) - size.X / 2, 0);
        float dz = MathF.Max(MathF.Abs(p.Z - centre.Z) - size.Z / 2, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WalksAroundAnLShapedWallAndStops(bool withBody)
    {
        // Together they form an L: one wall runs from x -5 to 5 along z 0, the other runs north
        // from its east end up to z 5.5. The goal lies inside the angle, the start on the far side
        // of the long wall.
        var wallA = (c: new Vector3(0, 1, 0), s: new Vector3(10, 2, 1));
        var wallB = (c: new Vector3(5, 1, 2.5f), s: new Vector3(1, 2, 6));
        Box("wallA", wallA.c, wallA.s);
        Box("wallB", wallB.c, wallB.s);
        var agent = Agent("bot", new Vector3(0, 0, -3), withBody);
        var goal = new Vector3(2, 0, 3);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);
        Assert.True(agent.pathComplete);
        Assert.True(agent.pathCorners.Count >= 3); // it has to turn round an end of the wall
        Assert.True(agent.remainingDistance > 10f);  // the straight line is only 6.3 long

        float fastest = 0f, closest = float.MaxValue;
        int steps = 0;
        // Being near the goal is not enough to stop the loop, since the agent may still be
        // braking; it must also have come to rest. 500 steps is the limit for one that never does.
        while (steps < 500 && !(agent.remainingDistance < 0.05f && agent.velocity == Vector3.Zero))
        {
            Engine.Frame(Engine.FixedStep);
            steps++;
            var p = agent.transform.position;
            closest = MathF.Min(closest, MathF.Min(Clearance(p, wallA.c, wallA.s), Clearance(p, wallB.c, wallB.s)));
            fastest = MathF.Max(fastest, agent.velocity.Length());
        }
        Assert.True(steps < 500, "the agent never arrived");
        Assert.True(Vector3.Distance(Vec.Flat(agent.transform.position), Vec.Flat(goal)) < 0.1f);
        // The top speed is set to 4: the agent must get close to it and may not overshoot it by
        // more than 0.5.
        Assert.InRange(fastest, 3.5f, 4.5f);
        // Leaves 0.1 for cutting corners a little.
        Assert.True(closest > 0.4f, $"came {closest} close to a wall with radius 0.5");
        Assert.Equal(Vector3.Zero, agent.velocity);

        // Facing the way it went last, and it stays put.
        var before = agent.transform.position;
        Engine.Frame(Engine.FixedStep);
        Assert.Equal(before, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Theory]
    [InlineData("pillar")]
    [InlineData("closed room")]
    public void BlockedDestinationLeadsToTheNearestReachablePoint(string kind)
    {
        var goal = new Vector3(0, 0, 6);
        if (kind == "pillar") Box("pillar", new Vector3(0, 1, 6), new Vector3(2, 2, 2));
        else
        {
            // A wide, shallow closed room: its open inside is unreachable. Its north and south faces are
            // equally near the goal; the agent takes the side it comes from.
            Box("north", new Vector3(0, 1, 7), new Vector3(8, 2, 1));
            Box("south", new Vector3(0, 1, 5), new Vector3(8, 2, 1));
            Box("west", new Vector3(-4, 1, 6), new Vector3(1, 2, 3));
            Box("east", new Vector3(4, 1, 6), new Vector3(1, 2, 3));
        }
        var agent = Agent("bot", new Vector3(0, 0, -4), withBody: true);
        // A blocked goal is still accepted, because there is a nearest point to walk to. Only
        // pathComplete tells that the path ends short of it.
        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.pathComplete);
        for (int i = 0; i < 400; i++) Engine.Frame(Engine.FixedStep);
        var p = agent.transform.position;
        // Stops in front of the obstacle (its south face at 5 or 4.5, plus the agent's radius), not inside.
        float expectedZ = kind == "pillar" ? 4.5f : 4.0f;
        // The pillar's face at 5 less the radius 0.5 gives 4.5, the room's face at 4.5 gives 4.0.
        // Stopping up to 0.15 early is allowed, but hardly any overshoot.
        Assert.InRange(p.Z, expectedZ - 0.15f, expectedZ + 0.02f);
        Assert.Equal(0f, p.X, 1);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void AgentsKeepALittleApartAndStoppedAgentsStandStill()
    {
        var a = Agent("a", new Vector3(-3, 0, 0), withBody: false);
        var b = Agent("b", new Vector3(3, 0, 0), withBody: false);
        var c = Agent("c", new Vector3(0, 0, -3), withBody: false);
        a.SetDestination(Vector3.Zero);
        b.SetDestination(Vector3.Zero);
        c.SetDestination(new Vector3(0, 0, 5));
        // It has a destination, so standing still can only come from isStopped.
        c.isStopped = true;
        for (int i = 0; i < 200; i++) Engine.Frame(Engine.FixedStep);
        // Both want the same spot and cannot share it. Two radii of 0.5 keep them about 1 apart,
        // with a little leeway.
        Assert.True(Vector3.Distance(a.transform.position, b.transform.position) > 0.95f);
        Assert.Equal(new Vector3(0, 0, -3), c.transform.position);
        Assert.Equal(Vector3.Zero, c.velocity);

        // The walk resumes to the destination given before the stop, with no new SetDestination.
        // Its straight way runs through the origin, where the other two stand, so they may not
        // block it for good.
        c.isStopped = false;
        for (int i = 0; i < 200; i++) Engine.Frame(Engine.FixedStep);
        Assert.True(Vector3.Distance(c.transform.position, new Vector3(0, 0, 5)) < 0.1f);

        c.enabled = false; // a switched-off agent neither walks nor takes destinations
        Assert.False(c.SetDestination(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void GridRebakesWhenTheSceneChanges()
    {
        var agent = Agent("bot", new Vector3(0, 0, -3), withBody: false);
        agent.SetDestination(new Vector3(0, 0, 3));
        Assert.Equal(2, agent.pathCorners.Count); // open floor: a straight line
        Box("wall", new Vector3(0, 1, 0), new Vector3(6, 2, 1));
        // One frame is enough for the new wall to reach the grid and for the agent to replan by
        // itself. The old path had just its start and its end, so more than 2 corners means a
        // detour.
        Engine.Frame(Engine.FixedStep);
        Assert.True(agent.pathCorners.Count > 2);
        for (int i = 0; i < 300; i++) Engine.Frame(Engine.FixedStep);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(0, 0, 3)) < 0.1f);
    }

    /// <summary>
    /// One coordinate far off, the other far off on the negative side, then both near the limit of
    /// float, where squaring a distance overflows to infinity.
    /// </summary>
    [Theory]
    [InlineData(1e7f, 3f)]
    [InlineData(-3f, -2e9f)]
    [InlineData(3e38f, 3e38f)]
    public async Task A_point_far_off_the_grid_comes_back_to_its_nearest_edge_without_searching_the_distance(float x, float z)
    {
        var grid = NavGrid.For(0.5f, 0f);
        var far = new Vector3(x, 0, z);
        var corners = new List<Vector3>();
        Vector3 closest = default;
        // Each flag starts at the opposite of what is expected, so work that breaks off early
        // fails the checks below.
        bool found = false, path = false, line = true;
        // on a thread of its own so that a search out to the point fails here instead of hanging the run
        var work = Task.Run(() =>
        {
            found = grid.TryClosestWalkable(far, out closest);
            path = grid.FindPath(far, Vector3.Zero, corners);
            line = grid.IsLineWalkable(far, Vector3.Zero);
        });
        // WhenAny returns whichever ends first, so getting the delay back means the search ran
        // past 20 seconds.
        Assert.True(await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(20))) == work, "the search did not end");
        Assert.True(found);
        Assert.True(grid.IsWalkable(closest));
        // the grid reaches a little past the 30-wide floor: a far coordinate lands on its rim, on the point's side
        foreach (var (want, got) in new[] { (x, closest.X), (z, closest.Z) })
        {
            // A coordinate within the floor must stay as it was; a far one is multiplied by its
            // sign so that one range serves both sides. For (1e7, 3) the closest point has x
            // between 15.5 and 16.1 and z about 3.
            if (MathF.Abs(want) < 15f) Assert.Equal(want, got, 0.05f);
            else Assert.InRange(got * MathF.Sign(want), 15.5f, 16.1f);
        }
        Assert.True(path);
        // A start off the grid does not spoil the path: it still ends exactly at the goal.
        Assert.Equal(Vector3.Zero, corners[^1]);
        Assert.False(line);
    }
}
