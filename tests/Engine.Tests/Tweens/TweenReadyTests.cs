using System.Numerics;

namespace Zandorik.Engine.Tests;

public class TweenReadyTests
{
    // A burst of tweens in play takes ready ones: a busy menu cut from the start, and after a load any burst
    // as big as the busiest one seen before it.
    [Theory]
    [InlineData(100, false)]
    [InlineData(400, true)]
    public void A_burst_of_tweens_in_play_allocates_nothing(int tweens, bool seenBeforeALoad)
    {
        using var t = new TestHost(w =>
        {
            for (var i = 0; i < 400; i++) w.CreateObject("o" + i);
        });
        var objects = t.World.Roots.ToArray();
        void Burst()
        {
            for (var i = 0; i < tweens; i++)
                t.World.Tweens.MoveTo(objects[i], new TweenArgs { X = 1f, Time = 0.1f });
        }
        if (seenBeforeALoad)
        {
            Burst();
            t.Host.StepFrames(10);
            t.Host.LoadScene("test");
            objects = t.World.Roots.ToArray();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        t.Host.StepFrames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector3(1f, 0, 0), objects[tweens - 1].Transform.Position);
    }
}
