using MossClimber.Content.Assets;
using MossClimber.Tests.Art;
using Xunit;

namespace MossClimber.Tests.Content;

/// <summary>The art is read on a worker at start-up while the first scene may already ask for it.</summary>
public sealed class GameContentLoadTests : IDisposable
{
    private readonly string _root = GameContent.Root;

    public void Dispose() => GameContent.Root = _root;

    [Fact]
    public async Task Art_asked_for_by_several_threads_at_once_is_read_once_and_shared()
    {
        GameContent.Root = ContentFolder.Path;
        const int threads = 6;
        using var start = new Barrier(threads);
        var tasks = Enumerable.Range(0, threads).Select(_ => Task.Run(() =>
        {
            start.SignalAndWait();
            return GameContent.Sprites;
        })).ToArray();

        var libraries = await Task.WhenAll(tasks);

        // Two reads would give two sets of pictures: the renderer would pack the art twice.
        Assert.All(libraries, l => Assert.Same(libraries[0], l));
        Assert.Same(libraries[0], GameContent.Sprites);
        Assert.True(libraries[0].Contains("ui/title"));
    }
}
