/*
 * Checks that stepping a runtime with one simple component allocates no managed memory once 100
 * frames have warmed it up.
 */
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Hosting;

public class RuntimeFrameAllocationTests
{
    private sealed class Ticker : Component
    {
        public int Frames;

        protected internal override void Update() => Frames++;
    }

    [Fact]
    public void A_plain_frame_allocates_nothing()
    {
        using var t = new HeadlessFixture();
        var host = t.Host;
        var ticker = SceneObject.Create("Ticker").AddComponent<Ticker>();
        host.RunFrames(100);

        long bytes = AllocationMeter.Measure(300, _ => host.Step());

        Assert.Equal(0, bytes);
        // 100 warm-up frames and 300 measured ones make 400, which proves that the measured steps
        // really updated the component.
        Assert.Equal(400, ticker.Frames);
    }
}
