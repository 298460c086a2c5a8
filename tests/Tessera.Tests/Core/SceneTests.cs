/*
 * Checks loading and replacing scenes, placing template copies and looking objects up. Setup
 * registers three small scenes, each with a name, a number and a builder that makes one object, so
 * a test can tell from the objects which scenes are open. A load outside a frame takes effect at
 * once, while one asked for during a frame waits for its end. Marker and Probe note what they see
 * inside their hooks, for the test to read afterwards.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Platform;

namespace Tessera.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Static, so it adds up over all instances and earlier tests; a test that reads it sets it
        /// to 0 first.
        /// </summary>
        public static int Created;

        /// <summary>
        /// Keeps the world position as it was during OnCreate, which the position read later could
        /// not prove.
        /// </summary>
        public Vector2 PositionAtCreate;

        protected internal override void OnCreate()
        {
            Created++;
            PositionAtCreate = Transform.Position;
        }
    }

    private static HeadlessHost Setup()
    {
        var host = new HeadlessHost();
        // The registry is static, so scenes registered by an earlier test are dropped before these
        // are added.
        Scenes.ClearRegistry();
        Scenes.Register("Boot", 0, () => new SceneObject("boot-thing"));
        Scenes.Register("Home", 1, () => new SceneObject("home-thing"));
        Scenes.Register("Game", 2, () => new SceneObject("game-thing").Tag = "Level");
        return host;
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsPersistentObjects()
    {
        var host = Setup();
        Scenes.Load(0);
        var kept = new SceneObject("kept");
        // Marks the object to outlive the single load of "Game" below, which closes both open
        // scenes and takes their objects with them.
        Engine.KeepAcrossScenes(kept);
        Assert.True(Scenes.IsLoaded("Boot"));

        Scenes.Load("Home", LoadSceneMode.Additive);
        Assert.True(Scenes.IsLoaded("Boot"));
        Assert.True(Scenes.IsLoaded("Home"));
        Assert.NotNull(SceneObject.Find("boot-thing"));

        Scenes.Load("Game");
        Assert.False(Scenes.IsLoaded("Boot"));
        Assert.False(Scenes.IsLoaded("Home"));
        Assert.Null(SceneObject.Find("home-thing"));
        Assert.NotNull(SceneObject.FindWithTag("Level"));
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, SceneObject.Find("kept"));
        Assert.Equal("Game", Scenes.LastOpened);
        host.Step();
    }

    [Fact]
    public void LoadDuringAFrameOpensAtItsEnd()
    {
        var host = Setup();
        Scenes.Load("Boot");
        var opener = new SceneObject("opener");
        var probe = opener.AddComponent(new Probe());
        host.Step();
        // False, and not null, is needed: null would mean that the probe never ran.
        Assert.True(probe.WasLoadedInFrame == false);
        Assert.True(Scenes.IsLoaded("Home"));
    }

    private sealed class Probe : Component
    {
        public bool? WasLoadedInFrame;

        protected internal override void OnUpdate()
        {
            // Null means not yet tried. The guard keeps a later update from asking for the scene
            // again or overwriting the first answer.
            if (WasLoadedInFrame is not null) return;
            Scenes.Load("Home");
            WasLoadedInFrame = Scenes.IsLoaded("Home");
        }
    }

    [Fact]
    public void BackgroundLoadIsDoneAFrameLater()
    {
        var host = Setup();
        Scenes.Load("Boot");
        // Needs two steps: the operation is still not done after the first and is done after the
        // second.
        var op = Scenes.LoadAsync("Home", LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        host.Step();
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(Scenes.IsLoaded("Home"));
        Assert.True(Scenes.IsLoaded("Boot"));
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        var host = Setup();
        Scenes.Load("Boot");
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // One complaint per attempt, at warning level or above, naming the scene asked for.
            int Complaints() => sink.Lines.Count(l => l.Level >= LogLevel.Warning && l.Message.Contains("'Nowhere'", StringComparison.Ordinal));

            Scenes.Load("Nowhere");
            Assert.Equal(1, Complaints());
            Assert.True(Scenes.IsLoaded("Boot"));

            var op = Scenes.LoadAsync("Nowhere");
            // The operation for an unknown scene comes back already done, so code that waits for
            // it does not hang.
            Assert.True(op.IsDone);
            Assert.Equal(2, Complaints());
            host.Step();
            Assert.True(Scenes.IsLoaded("Boot"));
            Assert.False(Scenes.IsLoaded("Nowhere"));
            Assert.Equal("Boot", Scenes.LastOpened);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void InstantiatePlacesTheCopyBeforeItWakes()
    {
        _ = Setup();
        Marker.Created = 0;
        var template = new Template("thing", () =>
        {
            var root = new SceneObject("thing");
            root.AddComponent<Marker>();
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform, false);
            child.Transform.LocalPosition = new Vector2(1, 0);
            child.AddComponent<Marker>();
            return root;
        });
        var parent = new SceneObject("holder");
        parent.Transform.Position = new Vector2(10, 0);
        // The position given is a world position: the parent at (10, 0) does not shift the copy,
        // which wakes at (3, 4). Its child, at local (1, 0), wakes at (4, 4).
        var a = Engine.Instantiate(template, new Vector2(3, 4), 0, parent.Transform);
        var b = Engine.Instantiate(template, new Vector2(-3, 0));
        Assert.NotSame(a, b);
        // Two copies with a marker on the root and one on the child make 4.
        Assert.Equal(4, Marker.Created);
        Assert.Equal(new Vector2(3, 4), a.GetComponent<Marker>()!.PositionAtCreate);
        Assert.Equal(new Vector2(4, 4), a.Transform.GetChild(0).SceneObject.GetComponent<Marker>()!.PositionAtCreate);
        Assert.Same(parent.Transform, a.Transform.Parent);
    }

    [Fact]
    public void LookupsSkipInactiveObjects()
    {
        _ = Setup();
        var a = new SceneObject("x") { Tag = "Player" };
        a.AddComponent<Marker>();
        Assert.Same(a, SceneObject.FindWithTag("Player"));
        Assert.NotNull(SceneObject.FindAnyOfType<Marker>());
        // The object still exists after this, so the nulls below come from skipping it and not
        // from its destruction.
        a.SetActive(false);
        Assert.Null(SceneObject.FindWithTag("Player"));
        Assert.Null(SceneObject.Find("x"));
        Assert.Null(SceneObject.FindAnyOfType<Marker>());
    }
}
