namespace Zandorik.Engine.Tests;

internal static class TestClock
{
    /// <summary>Steps frames of at most 0.1 s until scaled game time reaches the given second.</summary>
    public static void AdvanceTo(this TestHost t, float time)
    {
        while (t.World.Time.Time < time - 1e-5f)
        {
            t.Host.Step(MathF.Min(0.1f, (time - t.World.Time.Time) / t.World.Time.TimeScale));
        }
    }
}
