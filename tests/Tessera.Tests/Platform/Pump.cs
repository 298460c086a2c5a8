using System.Diagnostics;
using Tessera.Core;

namespace Tessera.Tests.Platform;

/// <summary>Stands in for the frame loop: drains the main-thread queue until something is done.</summary>
internal static class Pump
{
    public static void Until(Func<bool> done, int timeoutMilliseconds = 10_000)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            MainThread.Drain();
            if (done()) return;
            if (clock.ElapsedMilliseconds > timeoutMilliseconds)
                throw new TimeoutException("Nothing finished within " + timeoutMilliseconds + " ms");
            Thread.Sleep(2);
        }
    }
}
