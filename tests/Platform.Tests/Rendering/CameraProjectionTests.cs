/*
 * Checks Camera's mapping from world points to screen pixels against hand-computed values, against
 * the view and projection matrices, and against the reverse mapping from pixels to rays. Make
 * builds the cameras, and the expected pixels depend on the global Screen size, which is set
 * around each test. Screen points count y from the bottom and carry the depth in Z. A last test
 * covers how Camera.main is chosen.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class CameraProjectionTests : IDisposable
{
    public CameraProjectionTests()
    {
        Engine.Reset();
        Screen.SetSize(1280, 720);
    }

    /// <summary>
    /// The screen size is static and one test changes it to 800 x 600, so it is put back for
    /// whatever runs next.
    /// </summary>
    public void Dispose()
    {
        Engine.Reset();
        Screen.SetSize(1280, 720);
    }

    /// <summary>
    /// Heading is in degrees. The default tag makes the camera a candidate for Camera.main, so a
    /// test that wants one left out has to pass another tag.
    /// </summary>
    private static Camera Make(Vector3 position, float heading, float fov = 90f, string tag = "MainCamera")
    {
        var go = new GameObject("Cam") { tag = tag };
        go.transform.position = position;
        go.transform.rotation = Quat.Heading(heading);
        var c = go.AddComponent<Camera>();
        c.fieldOfView = fov;
        return c;
    }

    // fov 90: tan(45) = 1, so a point at depth d and offset o lands at ndc o / d (x also divided by 16/9)
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 640f, 360f, 10f)]
    [InlineData(0f, 10f, 0f, 10f, 1000f, 360f, 10f)]     // +x is to the right: 0.5625 * 640 + 640
    [InlineData(0f, -10f, 0f, 10f, 280f, 360f, 10f)]
    [InlineData(0f, 0f, 5f, 10f, 640f, 540f, 10f)]       // y counts from the bottom
    [InlineData(0f, 0f, -5f, 20f, 640f, 270f, 20f)]
    [InlineData(90f, 10f, 0f, 0f, 640f, 360f, 10f)]      // heading 90 looks along +x
    [InlineData(90f, 10f, 0f, -10f, 1000f, 360f, 10f)]   // ...and then -z is on the right
    [InlineData(180f, 0f, 0f, -4f, 640f, 360f, 4f)]
    [InlineData(0f, 0f, 0f, -10f, 640f, 360f, -10f)]     // behind the camera: negative depth
    public void Projects_hand_computed_points(float heading, float x, float y, float z, float sx, float sy, float sz)
    {
        var cam = Make(Vector3.Zero, heading);
        // Z is depth along the view direction, not distance: the point (10, 0, 10) expects 10, not
        // 14.14. For (0, -5, 20), ndc y is -5 / 20 = -0.25, which lands at 360 - 0.25 * 360 = 270.
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 2);
        Assert.Equal(sy, p.Y, 2);
        Assert.Equal(sz, p.Z, 3);
    }

    [Fact]
    public void Pitched_camera_sees_the_ground_below_the_centre_and_follows_screen_size()
    {
        // looking 45 degrees down from (0, 10, -10): the origin is straight ahead, a point nearer the camera is lower
        var cam = Make(new Vector3(0, 10, -10), 0f, 60f);
        // Replaces the level rotation from Make. Ten up and ten back puts the origin exactly on a
        // 45 degree line of sight, sqrt(200) = 14.14 away.
        cam.transform.rotation = Quat.Euler(45, 0, 0);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(MathF.Sqrt(200f), centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -3)).Y < 360f);
        // The same camera is used again, so its projection has to read the current size rather
        // than one remembered from creation.
        Screen.SetSize(800, 600);
        var small = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(400f, small.X, 2);
        Assert.Equal(300f, small.Y, 2);
    }

    [Fact]
    public void Drawing_matrices_agree_with_WorldToScreenPoint()
    {
        var cam = Make(new Vector3(3, 7, -9), 20f, 55f);
        cam.transform.rotation = Quat.Euler(35, 20, 0);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        // Swapping the factors would break the comparison.
        var vp = cam.viewMatrix * cam.ProjectionMatrix(cam.aspect);
        // The fixed seed gives the same points on each run of a given runtime, so a failure can be
        // repeated.
        var rnd = new System.Random(4);
        for (int i = 0; i < 50; i++)
        {
            var w = new Vector3(rnd.NextSingle() * 20 - 10, rnd.NextSingle() * 4, rnd.NextSingle() * 20 - 5);
            var clip = Vector4.Transform(new Vector4(w, 1), vp);
            var s = cam.WorldToScreenPoint(w);
            // Clip W carries the view depth, which is why it must equal the screen point's Z
            // before it is used as the divisor below.
            Assert.Equal(s.Z, clip.W, 3);
            Assert.Equal(s.X, (clip.X / clip.W + 1) * 0.5f * 1280, 1);
            Assert.Equal(s.Y, (clip.Y / clip.W + 1) * 0.5f * 720, 1);
            var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // Walking the ray by the true distance to the point must end on it, which also
            // requires a unit-length direction. Points behind the camera are left out, since a ray
            // starting there runs the other way.
            if (s.Z > 0) Assert.True(Vector3.Distance(origin + dir * Vector3.Distance(origin, w), w) < 1e-2f);
        }
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera()
    {
        Make(Vector3.Zero, 0, tag: "Untagged");
        Assert.Null(Camera.main);
        var main = Make(Vector3.One, 0);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Null(Camera.main);
        // Enabled again first, so that the final null can only come from the destroy, which takes
        // effect once a frame has run.
        main.enabled = true;
        Object.Destroy(main.gameObject);
        Engine.Frame(1f / 60f);
        Assert.Null(Camera.main);
    }
}
