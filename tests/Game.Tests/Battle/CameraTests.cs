/*
 * Checks that the battle camera follows the hero, keeps it in view and shakes as set. The follow
 * and shake tests use a bare rig with a rectangle given by hand, so the expected positions are
 * known exactly. The framing tests open a real battle at several window sizes, stand the hero on
 * spots across the floor and project its model, panel and feet to the screen. OpenBattle, Stand
 * and AssertWhollyOnScreen are used in that order, since the assertion reads the camera after it
 * has settled.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Battle;

[Collection("Engine")]
public sealed class CameraTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);

    public void Dispose() => _scope.Dispose();

    /// <summary>A rig with an authored rectangle and no arena to work one out from.</summary>
    private static Transform Rig()
    {
        var rig = Object.Instantiate(BattleTemplates.CameraRig(Vector2.Zero));
        var follow = rig.GetComponent<CameraFollow>()!;
        // The rig may move between -3 and 3 in x and between -10 and 8 in z; the tests below take
        // their expected positions from these limits.
        follow.minMaxHorizontal = new Vector2(-3f, 3f);
        follow.minMaxVertical = new Vector2(-10f, 8f);
        return rig;
    }

    [Fact]
    public void The_rig_follows_the_player_and_stops_at_the_rectangles_edge()
    {
        var rig = Rig();
        Engine.Frame(1f / 60f);
        Assert.Equal(Vector3.Zero, rig.position);            // no player yet: it stays
        // The hero appears only after the rig has already run a frame, so the rig has to find it
        // later, by its tag.
        var player = new GameObject("Hero") { tag = "Player" };
        player.transform.position = new Vector3(30f, 2f, 30f);
        TestScope.Frames(120);
        // The hero at (30, 2, 30) is beyond both upper limits, so the rig stops at x 3 and z 8.
        // Its height stays 0, as the hero's height is not followed.
        Assert.Equal(new Vector3(3f, 0f, 8f), rig.position);
        player.transform.position = new Vector3(1f, 0f, -2f);
        TestScope.Frames(120);
        Assert.Equal(1f, rig.position.X, 2);
        Assert.Equal(-2f, rig.position.Z, 2);
        Assert.NotNull(Camera.main);
    }

    [Fact]
    public void The_rig_catches_up_with_a_hero_that_walks_straight_across_the_middle()
    {
        var rig = Rig();
        // Wide enough that the limits play no part between z -6 and 6.
        rig.GetComponent<CameraFollow>()!.minMaxVertical = new Vector2(-20f, 20f);
        var player = new GameObject("Hero") { tag = "Player" };
        player.transform.position = new Vector3(0f, 0f, -6f);
        TestScope.Frames(120);
        // straight north from the south spawn: the rig and the hero lie on opposite sides of the origin
        player.transform.position = new Vector3(0f, 0f, 6f);
        TestScope.Frames(120);
        Assert.Equal(0f, rig.position.X, 3);
        Assert.Equal(6f, rig.position.Z, 3);
    }

    [Theory]
    [InlineData(GameScenes.BattleArena, 800, 600)]
    [InlineData(GameScenes.BattleArena, 1280, 720)]
    [InlineData(GameScenes.BattleArena, 2560, 1080)]
    [InlineData(GameScenes.BattleArenaBR, 800, 600)]
    [InlineData(GameScenes.BattleArenaBR, 1280, 720)]
    [InlineData(GameScenes.BattleArenaBR, 2560, 1080)]
    public void The_hero_and_its_panel_stay_on_screen_anywhere_on_the_floor(string scene, int width, int height)
    {
        // The size is set before the battle opens, because the rectangle depends on the window's
        // shape.
        Screen.SetSize(width, height);
        var hero = OpenBattle(scene, out var floor);
        const int steps = 4;
        for (int i = 0; i <= steps; i++)
            for (int j = 0; j <= steps; j++)
            {
                // Five steps on each axis give the factors -1, -0.5, 0, 0.5 and 1 of the floor's
                // reach, which makes 25 spots including all four corners.
                var spot = new Vector3(floor.X * (2f * i / steps - 1f), 0f, floor.Y * (2f * j / steps - 1f));
                Stand(hero, spot);
                AssertWhollyOnScreen(hero, $"{scene} {width}x{height} at ({spot.X:0.#}, {spot.Z:0.#})");
            }
    }

    [Fact]
    public void A_resized_window_works_the_rectangle_out_again()
    {
        Screen.SetSize(2560, 1080);
        var hero = OpenBattle(GameScenes.BattleArena, out var floor);
        var corner = new Vector3(-floor.X, 0f, -floor.Y);
        Stand(hero, corner);
        AssertWhollyOnScreen(hero, "wide, south-west corner");
        var follow = Object.FindObjectOfType<CameraFollow>()!;
        // Keeps the two limits as values, to be compared after the window has changed.
        var wide = (follow.minMaxHorizontal, follow.minMaxVertical);
        Screen.SetSize(800, 600);
        // Standing the hero again also runs the frames in which the rectangle is worked out for
        // the new size.
        Stand(hero, corner);
        Assert.NotEqual(wide, (follow.minMaxHorizontal, follow.minMaxVertical));
        AssertWhollyOnScreen(hero, "narrowed to 800x600, south-west corner");
    }

    /// <summary>A battle scene whose countdown never ends, so nobody moves but the test; the floor's reach for a hero.</summary>
    private static Unit OpenBattle(string scene, out Vector2 reach)
    {
        GameScenes.RegisterAll();
        SceneManager.LoadScene(scene);
        Engine.Frame(1f / 60f);
        // Switching the countdown off keeps the battle from starting, so no bot can push or shoot
        // the hero while it is being placed.
        Object.FindObjectOfType<UIStartGame>()!.gameObject.SetActive(false);
        TestScope.Frames(2);
        var layout = scene == GameScenes.BattleArena ? BattleArenaLayouts.Team() : BattleArenaLayouts.Royale();
        var hero = Object.FindObjectOfType<GameManager>()!.unitPlayer!;
        float radius = hero.GetComponent<CapsuleCollider>()!.radius;
        // A hero's centre can come no closer to the floor's edge than its own radius, so the reach
        // is that much smaller than the floor.
        reach = new Vector2(layout.halfWidth - radius, layout.halfDepth - radius);
        return hero;
    }

    private static void Stand(Unit hero, Vector3 spot)
    {
        hero.transform.position = spot;
        // Gives the camera time to catch up and physics time to settle before anything is
        // measured.
        TestScope.Frames(45);
        // a spot inside a crate gets pushed out, but the corners must really be reached
        var at = hero.transform.position;
        if (MathF.Abs(spot.X) > 10f && MathF.Abs(spot.Z) > 10f) Assert.True(Vector3.Distance(at, spot) < 0.3f, $"the corner {spot} was not reached: {at}");
    }

    /// <summary>
    /// Every vertex of the hero's visible model projects inside the screen with a margin and below the score bar,
    /// its overhead panel lies inside too, and the upright hero is not drawn lying over.
    /// </summary>
    private static void AssertWhollyOnScreen(Unit hero, string where)
    {
        var camera = Camera.main!;
        // One percent of the shorter side: 6 pixels at 800x600.
        float margin = 0.01f * Math.Min(Screen.width, Screen.height);
        var bar = TestScope.Find<RectTransform>("CanvasBattle/TopBar").screenRect;
        // Screen heights grow upwards, so the bar's y is its lower edge and the usable area ends
        // one margin below it.
        float ceiling = bar.y - margin;
        Assert.True(bar.height > 0f && ceiling < Screen.height, "the score bar was laid out");
        int seen = 0;
        foreach (var r in hero.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null) continue;
            foreach (var v in r.mesh.vertices)
            {
                // Vertices are stored in the mesh's own space, so they go to world space first and
                // then to the screen. A Z above 0 means the point lies in front of the camera; one
                // behind it could still give a plausible X and Y.
                var s = camera.WorldToScreenPoint(r.transform.TransformPoint(v));
                Assert.True(s.Z > 0f && s.X >= margin && s.X <= Screen.width - margin && s.Y >= margin && s.Y <= ceiling,
                    $"{where}: a point of the hero is drawn at ({s.X:0}, {s.Y:0}) on {Screen.width}x{Screen.height}, usable up to {ceiling:0}");
                seen++;
            }
        }
        // Without this count, a hero with no meshes would pass the loop unchecked.
        Assert.True(seen > 100, "the hero's model was found");

        var panel = ((RectTransform)hero.uIInfoUnit!.transform).screenRect;
        Assert.True(panel.x >= margin && panel.xMax <= Screen.width - margin && panel.y >= margin && panel.yMax <= ceiling,
            $"{where}: the overhead panel lies at {panel} on {Screen.width}x{Screen.height}, usable up to {ceiling:0}");

        // nor hidden behind the arena's rim: the camera sees its feet over the wall on its side
        var eye = camera.transform.position;
        // Aims slightly above the ground, so that the ray does not end in the floor itself.
        var toFeet = hero.transform.position + new Vector3(0f, 0.1f, 0f) - eye;
        // The ray is only as long as the way to the feet, so nothing behind the hero counts. A
        // first hit on anything not named as a wall, such as a crate or the hero, is accepted.
        if (Physics.Raycast(eye, Vector3.Normalize(toFeet), out var hit, toFeet.Length()))
            Assert.False(hit.collider.gameObject.name.StartsWith("Wall"), $"{where}: the hero's feet are hidden behind {hit.collider.gameObject.name}");

        var feet = camera.WorldToScreenPoint(hero.transform.position);
        var head = camera.WorldToScreenPoint(hero.transform.position + new Vector3(0f, 2f, 0f));
        // The angle between the drawn body and the screen's vertical. A head 50 pixels to the side
        // of the feet and 100 above them leans about 27 degrees and passes; 80 to the side gives
        // about 39 and fails.
        float lean = MathF.Atan2(MathF.Abs(head.X - feet.X), head.Y - feet.Y) * Mathf.Rad2Deg;
        Assert.True(lean < 35f, $"{where}: the hero is drawn leaning {lean:0} degrees");
    }

    [Fact]
    public void A_hit_during_a_shake_restarts_it_from_the_rest_position()
    {
        var rig = Rig();
        var shake = rig.GetComponentInChildren<ShakeCamera>()!;
        EventGame.Shake();
        TestScope.Frames(5);
        Assert.NotEqual(Vector3.Zero, shake.transform.localPosition);
        var offset = shake.transform.localPosition;
        Assert.True(offset.X >= -0.05f && offset.Y >= -0.05f, "the view is pushed up and right");
        Assert.Equal(0f, offset.Z);
        // Called while the view is displaced. The start position must still be the rest position,
        // or each interrupted shake would leave the view a little further off.
        shake.PlayShake();
        Assert.Equal(Vector3.Zero, shake.startPosition);
        Assert.True(shake.isShaking);
        // The full duration is counted from the restart, with a little over for the last frame.
        TestScope.Seconds(shake.duration + 0.05f);
        Assert.False(shake.isShaking);
        Assert.Equal(Vector3.Zero, shake.transform.localPosition);
    }

    /// <summary>
    /// The offset is checked from both sides. Noise of up to about 1 on two axes gives a length of
    /// at most about 1.41 times the magnitude, hence the upper factor of 1.5.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_shake_keeps_within_the_players_setting_and_reduced_motion_stills_it(float setting, bool reduced)
    {
        PlayerPrefs.SetFloat(GameSettings.ScreenShakeKey, setting);
        GameSettings.ReducedMotion = reduced;
        var rig = Rig();
        var shake = rig.GetComponentInChildren<ShakeCamera>()!;
        // Reduced motion wins over the setting: even at 1 the expected scale is 0.
        float scale = reduced ? 0f : setting, largest = 0f;
        EventGame.Shake();
        for (int i = 0; i < 20; i++)
        {
            largest = MathF.Max(largest, shake.transform.localPosition.Length());
            TestScope.Frames(1);
        }
        // the noise stays within about 0..1 on each axis
        Assert.True(largest <= shake.magnitude * scale * 1.5f, $"moved {largest} at {setting}");
        // The lower bound proves that the view really moved; with a scale of 0 it must not move at
        // all.
        if (scale > 0f) Assert.True(largest > shake.magnitude * scale * 0.1f, $"moved only {largest} at {setting}");
        else Assert.Equal(0f, largest);
    }

    [Fact]
    public void A_shake_of_no_duration_only_puts_the_view_back()
    {
        var rig = Rig();
        var shake = rig.GetComponentInChildren<ShakeCamera>()!;
        shake.duration = 0f;
        // Displaced by hand first, so that the return to zero can be seen.
        shake.transform.localPosition = new Vector3(0.2f, 0.1f, 0f);
        shake.PlayShake();
        Assert.Equal(Vector3.Zero, shake.transform.localPosition);
        Assert.False(shake.isShaking);
    }

    [Fact]
    public void Space_shakes_the_view()
    {
        var rig = Rig();
        var shake = rig.GetComponentInChildren<ShakeCamera>()!;
        // A frame without the key shows that the rig does not shake by itself.
        Engine.Frame(1f / 60f);
        Assert.False(shake.isShaking);
        var key = new PressOnce(KeyCode.Space);
        Engine.AddSystem(key);
        try { Engine.Frame(1f / 60f); }
        finally { Engine.RemoveSystem(key); }
        // A simulated press stays down until it is released, so it is let go here.
        Input.Simulate.Release(KeyCode.Space);
        Assert.True(shake.isShaking);
    }

    /// <summary>Presses a key at the start of the next frame, as a device would.</summary>
    private sealed class PressOnce(KeyCode key) : IEngineSystem
    {
        public void BeginFrame() => Input.Simulate.Press(key);
    }
}
