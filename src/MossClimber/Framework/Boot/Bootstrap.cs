using System.Collections;
using Tessera.Core;

namespace Quillon.Bootsrap;

/// <summary>
/// The framework's simple boot: runs its <see cref="MiniBootstrap"/> steps one after another when
/// created and sets <see cref="Completed"/> when the last has ended. The game boots through its own
/// job tree instead; this is for tools and small scenes.
/// </summary>
public class Bootstrap : Component
{
    public List<MiniBootstrap> bootstraps = new();

    public bool Completed { get; set; }

    protected override void OnCreate()
    {
        Completed = false;
        StartRoutine(RunAll());
    }

    private IEnumerator RunAll()
    {
        Completed = false;
        for (var i = 0; i < bootstraps.Count; i++)
        {
            var step = bootstraps[i];
            if (step is null) continue;
            yield return step.Execute();
        }
        Completed = true;
    }
}
