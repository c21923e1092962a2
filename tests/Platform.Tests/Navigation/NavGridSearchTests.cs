using System.Numerics;
using Xunit;
using static HeroArena.Platform.Tests.Physics.PhysicsScene;

namespace HeroArena.Platform.Tests.Navigation;

/// <summary>
/// A goal that cannot be reached sends the search to the nearest reachable cell. It stops as soon as it
/// expands the first cell at the least distance its region allows, instead of expanding the whole region:
/// the path it returns must be the one the whole search returns, corner for corner.
/// </summary>
[Collection("Engine")]
public class NavGridSearchTests : IDisposable
{
    private readonly NavGrid _grid;

    public NavGridSearchTests()
    {
        Engine.Reset();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // a closed room in the middle, a pocket closed on three sides by the west wall, and loose crates
        Box("room n", new Vector3(0, 1, 4), new Vector3(8, 2, 1));
        Box("room s", new Vector3(0, 1, -4), new Vector3(8, 2, 1));
        Box("room w", new Vector3(-4, 1, 0), new Vector3(1, 2, 9));
        Box("room e", new Vector3(4, 1, 0), new Vector3(1, 2, 9));
        Box("west wall", new Vector3(-12, 1, 0), new Vector3(1, 2, 30));
        Box("pocket n", new Vector3(-14.5f, 1, 3), new Vector3(5, 2, 1));
        Box("pocket s", new Vector3(-14.5f, 1, -3), new Vector3(5, 2, 1));
        Box("pocket end", new Vector3(-17.5f, 1, 0), new Vector3(1, 2, 7));
        Box("crate a", new Vector3(9, 1, 6), new Vector3(2, 2, 2));
        Box("crate b", new Vector3(8, 1, -7), new Vector3(3, 2, 1));
        _grid = NavGrid.Bake(new Bounds(Vector3.Zero, new Vector3(40, 1, 40)), 0.5f, 0f);
    }

    public void Dispose()
    {
        NavGrid.searchWholeRegion = false;
        Engine.Reset();
    }

    public static TheoryData<Vector3, Vector3> Unreachable => new()
    {
        { new Vector3(10, 0, 0), new Vector3(0, 0, 0) },        // into the closed room from the east
        { new Vector3(-8, 0, -10), new Vector3(1.5f, 0, 2) },   // from the south-west, off centre
        { new Vector3(0, 0, 15), new Vector3(-1, 0, -1) },      // over the room from the north
        { new Vector3(0, 0, 0), new Vector3(15, 0, 15) },       // out of the room
        { new Vector3(-8, 0, 0), new Vector3(-15, 0, 0) },      // into the pocket behind the west wall
        { new Vector3(-15, 0, 1), new Vector3(10, 0, -12) },    // out of the pocket
        { new Vector3(15, 0, -15), new Vector3(-2.5f, 0, 2.5f) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void ShortcutGivesTheWholeSearchsPath(Vector3 start, Vector3 goal)
    {
        var whole = new List<Vector3>();
        NavGrid.searchWholeRegion = true;
        bool wholeComplete = _grid.FindPath(start, goal, whole);
        int wholeExpanded = _grid.expanded;

        var quick = new List<Vector3>();
        NavGrid.searchWholeRegion = false;
        bool quickComplete = _grid.FindPath(start, goal, quick);

        Assert.False(wholeComplete);
        Assert.Equal(wholeComplete, quickComplete);
        Assert.NotEmpty(quick);
        Assert.Equal(whole, quick);
        Assert.True(_grid.expanded < wholeExpanded, $"the shortcut expanded {_grid.expanded} cells, the whole search {wholeExpanded}");
    }

    [Fact]
    public void GoalsInTheStartsRegionAreUntouched()
    {
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        var pairs = new[]
        {
            (new Vector3(10, 0, 0), new Vector3(-8, 0, 10), true),
            (new Vector3(-8, 0, -12), new Vector3(12, 0, 12), true),
            (new Vector3(0, 0, 0), new Vector3(2, 0, 2), true),
            (new Vector3(12, 0, 12), new Vector3(0, 0, 4), false), // inside a wall of the room: its outer side is the end
        };
        foreach (var (start, goal, complete) in pairs)
        {
            NavGrid.searchWholeRegion = true;
            Assert.Equal(complete, _grid.FindPath(start, goal, a));
            NavGrid.searchWholeRegion = false;
            Assert.Equal(complete, _grid.FindPath(start, goal, b));
            Assert.NotEmpty(b);
            Assert.Equal(a, b);
        }
    }

    [Fact]
    public void EnclosedGoalLeadsToTheNearestReachablePoint()
    {
        var corners = new List<Vector3>();
        Assert.False(_grid.FindPath(new Vector3(12, 0, 0), new Vector3(0, 0, 0), corners));
        var end = corners[^1];
        // outside the room's east wall (x 3.5 to 4.5), kept off it by the agent's radius, level with the goal
        Assert.InRange(end.X, 4.5f, 5.6f);
        Assert.InRange(end.Z, -0.5f, 0.5f);
    }
}
