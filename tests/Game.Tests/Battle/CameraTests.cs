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

    private static Transform Rig() => Object.Instantiate(BattleTemplates.CameraRig(new Vector2(-3f, 3f), new Vector2(-10f, 8f)));

    [Fact]
    public void The_rig_follows_the_player_and_stops_at_the_rectangles_edge()
    {
        var rig = Rig();
        Engine.Frame(1f / 60f);
        Assert.Equal(Vector3.Zero, rig.position);            // no player yet: it stays
        var player = new GameObject("Hero") { tag = "Player" };
        player.transform.position = new Vector3(30f, 2f, 30f);
        TestScope.Frames(120);
        Assert.Equal(new Vector3(3f, 0f, 8f), rig.position);
        player.transform.position = new Vector3(1f, 0f, -2f);
        TestScope.Frames(120);
        Assert.Equal(1f, rig.position.X, 2);
        Assert.Equal(-2f, rig.position.Z, 2);
        Assert.NotNull(Camera.main);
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
        shake.PlayShake();
        Assert.Equal(Vector3.Zero, shake.startPosition);
        Assert.True(shake.isShaking);
        TestScope.Seconds(shake.duration + 0.05f);
        Assert.False(shake.isShaking);
        Assert.Equal(Vector3.Zero, shake.transform.localPosition);
    }

    [Fact]
    public void A_shake_of_no_duration_only_puts_the_view_back()
    {
        var rig = Rig();
        var shake = rig.GetComponentInChildren<ShakeCamera>()!;
        shake.duration = 0f;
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
        Engine.Frame(1f / 60f);
        Assert.False(shake.isShaking);
        var key = new PressOnce(KeyCode.Space);
        Engine.AddSystem(key);
        try { Engine.Frame(1f / 60f); }
        finally { Engine.RemoveSystem(key); }
        Input.Simulate.Release(KeyCode.Space);
        Assert.True(shake.isShaking);
    }

    /// <summary>Presses a key at the start of the next frame, as a device would.</summary>
    private sealed class PressOnce(KeyCode key) : IEngineSystem
    {
        public void BeginFrame() => Input.Simulate.Press(key);
    }
}
