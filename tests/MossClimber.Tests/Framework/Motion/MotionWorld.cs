using Tessera.Core;
using Tessera.Hosting;

namespace MossClimber.Tests.Framework.Motion;

/// <summary>A fresh headless world with one plain component to run routines and timed calls on.</summary>
internal static class MotionWorld
{
    private sealed class Runner : Component
    {
    }

    public static (HeadlessHost Host, Component Runner) New()
    {
        var host = new HeadlessHost(seed: 1);
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        host.Step();
        return (host, runner);
    }
}
