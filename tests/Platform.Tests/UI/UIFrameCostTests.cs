/*
 * Checks that a user interface in which nothing changes costs no managed memory per frame, using
 * the sample gallery as load and UITestKit to step the engine.
 */
using HeroArena.Samples;
using Xunit;

namespace HeroArena.Platform.Tests.UI;

using Input = HeroArena.Platform.Input;

[Collection("Engine")]
public sealed class UIFrameCostTests : IDisposable
{
    private readonly UITestKit _kit = new(1280, 720);

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void AFrameOfAnUnchangingGalleryAllocatesNothing()
    {
        UIGallery.Register();
        SceneManager.LoadScene(UIGallery.Name);
        // the gallery animates fills with its own Update; stop it so nothing changes
        GameObject.Find("Gallery Canvas")!.GetComponent<UIGalleryView>()!.enabled = false;
        Input.Simulate.Pointer(new System.Numerics.Vector2(640, 360));
        // Thirty warm-up frames come before the baseline, so allocations made once while the scene
        // settles are not counted against the hundred measured frames.
        _kit.Frame(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _kit.Frame(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
