namespace Tessera.Core;

/// <summary>Something a routine can yield to wait on. Custom waits override <see cref="KeepWaiting"/>.</summary>
public abstract class YieldInstruction
{
    /// <summary>Tested once per frame while the routine waits; the routine resumes when it turns false.</summary>
    public virtual bool KeepWaiting => false;
}
