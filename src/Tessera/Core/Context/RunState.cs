namespace Tessera.Core;

/// <summary>
/// One run of the engine inside a context: the world, its routines, time and the scene opens
/// still to come. <see cref="Engine.Reset"/> replaces it; the rest of the context stays.
/// </summary>
internal sealed class RunState
{
    public readonly TimeState Time = new();
    public readonly World World = new();
    public readonly RoutineScheduler Routines = new();
    public readonly List<(SceneLoadOperation Op, bool Background)> PendingScenes = new();
    public string LastOpenedScene = "";
    public double FixedAccumulator;
    public bool Paused;
    public bool InFrame;

    /// <summary>Throws away every object, routine and pending load of this run.</summary>
    public void Discard()
    {
        Routines.Clear();
        World.Discard();
        PendingScenes.Clear();
    }
}
