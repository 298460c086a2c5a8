/*
 * Checks how a Bootstrap component works through its list of steps, using a headless host to
 * advance frames by hand. Adding the component to a scene object starts the steps, and each host
 * step then moves the running coroutine on. The nested Step class writes its start and end frame
 * to a list shared by the test, which makes order and timing visible.
 */
using System.Collections;
using Quillon.Bootsrap;
using Tessera.Core;
using Tessera.Hosting;

namespace MossClimber.Tests.Framework.Boot;

public sealed class MiniBootstrapTests
{
    private sealed class Step : MiniBootstrap
    {
        private readonly List<string> _log;
        private readonly string _name;
        private readonly int _frames;
        private readonly bool _done;

        public Step(List<string> log, string name, int frames, bool done = false)
        {
            _log = log;
            _name = name;
            _frames = frames;
            _done = done;
        }

        /// <summary>
        /// True makes Bootstrap pass over the step without running Init, so it leaves no line in
        /// the log.
        /// </summary>
        protected override bool Initiated => _done;

        protected override IEnumerator Init()
        {
            _log.Add(_name + " from " + Time.FrameCount);
            for (var i = 0; i < _frames; i++) yield return null;
            _log.Add(_name + " to " + Time.FrameCount);
        }
    }

    [Fact]
    public void Steps_run_one_after_another_skipping_those_already_done()
    {
        var host = new HeadlessHost(seed: 5);
        var log = new List<string>();
        var obj = new SceneObject("Boot");
        var boot = new Bootstrap();
        boot.bootstraps.Add(new Step(log, "a", 2));
        boot.bootstraps.Add(new Step(log, "done", 5, done: true));
        boot.bootstraps.Add(new Step(log, "b", 1));

        obj.AddComponent(boot);
        Assert.False(boot.Completed);
        host.RunFrames(2);
        Assert.False(boot.Completed);
        // Step a needs two frames (0 to 2), b starts in the same frame a ends and needs one (2 to
        // 3), and the skipped step's five frames cost nothing, so the third step completes the
        // boot.
        host.Step();

        Assert.True(boot.Completed);
        Assert.Equal(new[] { "a from 0", "a to 2", "b from 2", "b to 3" }, log);
    }

    [Fact]
    public void The_default_step_waits_one_frame()
    {
        var host = new HeadlessHost(seed: 6);
        var boot = new Bootstrap();
        boot.bootstraps.Add(new MiniBootstrap());

        new SceneObject("Boot").AddComponent(boot);
        Assert.False(boot.Completed);
        host.Step();

        Assert.True(boot.Completed);
    }
}
