/*
 * Tests the Assets registry, which maps a key to a loader and hands out a handle for each load.
 * LoadAsync only queues work: the loader runs when the main-thread queue is drained, so the tests
 * request, then drain, then look at the handle. Loaders that return a task finish in a later
 * drain, once their task has ended. Successful results are shared between loads of a key, failures
 * are not. The test thread plays the main thread, because it is the one that drains the queue.
 */
using System.Collections;
using Tessera.Core;
using Tessera.Platform;

namespace Tessera.Tests.Platform;

[Collection(PlatformCollection.NAME)]
public sealed class AssetsTests : IDisposable
{
    private readonly PlatformScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void A_known_key_loads_on_the_main_thread_at_the_next_drain()
    {
        // No managed thread has the id -1, so this value means that the loader has not run yet.
        var loaderThread = -1;
        Assets.Register("WorldTile1", () =>
        {
            loaderThread = Environment.CurrentManagedThreadId;
            return new List<int> { 1, 2, 3 };
        });

        var handle = Assets.LoadAsync<List<int>>("WorldTile1");
        Assert.False(handle.IsDone);
        Assert.Equal(-1, loaderThread);

        MainThread.Drain();

        Assert.True(handle.IsDone);
        Assert.Equal(new[] { 1, 2, 3 }, handle.Result);
        Assert.Null(handle.Error);
        Assert.Equal(Environment.CurrentManagedThreadId, loaderThread);
    }

    /// <summary>
    /// Each row holds a label, a registration step and a piece of the expected error. The steps are
    /// delegates so that they run inside the test, after its scope exists. The first row registers
    /// nothing; the "other type" row registers a string where the test asks for a List&lt;int&gt;.
    /// </summary>
    public static TheoryData<string, Action, string> Failures => new()
    {
        { "unknown key", () => { }, "Asset not found: Tiles" },
        { "throwing loader", () => Assets.Register<List<int>>("Tiles", () => throw new InvalidDataException("tile sheet is empty")), "tile sheet is empty" },
        { "throwing async loader", () => Assets.RegisterAsync<List<int>>("Tiles", () => Task.FromException<List<int>>(new InvalidDataException("tile sheet is empty"))), "tile sheet is empty" },
        { "other type", () => Assets.Register("Tiles", () => "not a list"), "is a String, not a List" },
        { "loader returned null", () => Assets.Register<List<int>?>("Tiles", () => null), "loaded as nothing" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_load_finishes_with_no_result_an_error_and_a_log_line(string because, Action register, string error)
    {
        register();

        var handle = Assets.LoadAsync<List<int>>("Tiles");
        MainThread.Drain();

        Assert.True(handle.IsDone, because);
        Assert.Null(handle.Result);
        Assert.Contains(error, handle.Error);
        // The same text must reach both the handle and the log, at any level other than Info.
        Assert.Contains(_scope.LogLines.Lines, l => l.Level != LogLevel.Info && l.Message.Contains(error));
    }

    [Fact]
    public void An_asset_can_be_loaded_as_a_base_type()
    {
        Assets.Register("Controller", () => new List<int> { 4 });

        // The loader yields a List<int> but the caller asks for IEnumerable<int>, so the type
        // check has to accept assignable types, not just the exact one.
        var handle = Assets.LoadAsync<IEnumerable<int>>("Controller");
        MainThread.Drain();

        Assert.Equal(new[] { 4 }, handle.Result);
    }

    [Fact]
    public void An_async_loader_finishes_on_the_main_thread()
    {
        // With this option SetResult does not run the awaiting code inline on the thread that
        // calls it, so the loader's continuation cannot finish inside that call.
        var gate = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        Assets.RegisterAsync("Bundle", () => gate.Task);
        var completedOn = -1;

        var handle = Assets.LoadAsync<string>("Bundle");
        handle.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        MainThread.Drain();
        // The drain has started the loader, but its task is still open, so the handle must stay
        // unfinished.
        Assert.False(handle.IsDone);

        // The task ends on a pool thread while this thread pumps the queue. The completedOn check
        // then proves that the completion was brought back to this thread.
        Task.Run(() => gate.SetResult("level data"));
        Pump.Until(() => handle.IsDone);

        Assert.Equal("level data", handle.Result);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
    }

    [Fact]
    public void A_load_that_ends_after_a_reset_is_not_finished_in_the_fresh_context()
    {
        var gate = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        Assets.RegisterAsync("Bundle", () => gate.Task);
        var handle = Assets.LoadAsync<string>("Bundle");
        MainThread.Drain();
        // Keeps hold of the old context, because Current refers to a different one after the
        // reset.
        var asked = Tessera.Core.EngineContext.Current;
        Tessera.Core.EngineContext.Reset();

        gate.SetResult("level data");
        // Waits until the finished load has actually queued its completion in the old context.
        // Without this wait the checks below could pass merely because nothing had arrived yet.
        Assert.True(SpinWait.SpinUntil(() => asked.MainQueue.PendingCount > 0, 5000));
        // The fresh context (the next test, a new run) never runs the old one's callbacks.
        Assert.Equal(0, MainThread.PendingCount);
        MainThread.Drain();
        Assert.False(handle.IsDone);
    }

    [Fact]
    public void A_loaded_asset_is_shared_but_a_failed_one_is_tried_again()
    {
        var calls = 0;
        Assets.Register("Animator", () =>
        {
            // Three loads lead to two calls: the first throws and is not kept, the second
            // succeeds, and the third shares that result.
            calls++;
            if (calls == 1) throw new IOException("disk hiccup");
            return new object();
        });

        var failed = Assets.LoadAsync<object>("Animator");
        MainThread.Drain();
        // Both loads are requested before the drain, so the second must share the result although
        // nothing was loaded when it was asked for.
        var first = Assets.LoadAsync<object>("Animator");
        var second = Assets.LoadAsync<object>("Animator");
        MainThread.Drain();

        Assert.NotNull(failed.Error);
        Assert.NotNull(first.Result);
        Assert.Same(first.Result, second.Result);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Registering_a_key_again_replaces_its_loaded_asset_and_Clear_forgets_everything()
    {
        Assets.Register("Tiles", () => "old");
        var old = Assets.LoadAsync<string>("Tiles");
        MainThread.Drain();

        // Registering again must drop the loaded "old", or the next load would return it. The
        // handle given out earlier keeps its own result.
        Assets.Register("Tiles", () => "new");
        var replaced = Assets.LoadAsync<string>("Tiles");
        MainThread.Drain();

        // Clear removes the registration along with the loaded asset, so the load after it ends
        // with an error instead of calling the loader again.
        Assets.Clear();
        var cleared = Assets.LoadAsync<string>("Tiles");
        MainThread.Drain();

        Assert.Equal("old", old.Result);
        Assert.Equal("new", replaced.Result);
        Assert.False(Assets.IsRegistered("Tiles"));
        Assert.Null(cleared.Result);
        Assert.NotNull(cleared.Error);
    }

    [Fact]
    public void A_routine_yielding_the_handle_waits_until_the_load_is_done()
    {
        Assets.Register("Tiles", () => "ready");
        // The handle is itself an enumerator: MoveNext returns true while the load is pending and
        // false once it is done, which is what makes a routine yielding it wait.
        IEnumerator handle = Assets.LoadAsync<string>("Tiles");

        Assert.True(handle.MoveNext());
        MainThread.Drain();
        Assert.False(handle.MoveNext());
    }
}
