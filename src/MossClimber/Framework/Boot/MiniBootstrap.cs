using System.Collections;

namespace Quillon.Bootsrap;

/// <summary>A small boot step run by <see cref="Bootstrap"/>. Subclasses override <see cref="Init"/> and, once done, <see cref="Initiated"/>.</summary>
public class MiniBootstrap
{
    protected virtual bool Initiated => false;

    protected virtual IEnumerator Init()
    {
        yield return null;
    }

    /// <summary>Runs <see cref="Init"/> unless the step has already been done.</summary>
    public IEnumerator Execute()
    {
        if (!Initiated) yield return Init();
    }
}
