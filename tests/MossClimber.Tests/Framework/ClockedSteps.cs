using Tessera.Hosting;

namespace MossClimber.Tests.Framework;

/// <summary>
/// Stepping a headless game while work finishes on other threads (the boot's file reads, the
/// sound rendering): frames are paced against the clock instead of counted.
/// </summary>
internal static class ClockedSteps
{
    /// <summary>Steps until the condition holds; false when it did not within the given seconds of real time.</summary>
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, float seconds = 20f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
