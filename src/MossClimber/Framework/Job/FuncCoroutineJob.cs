using System.Collections;
using Tessera.Core;

namespace Quillon.Job;

/// <summary>A routine job made from a routine or from a wait object (say, a wait of some seconds).</summary>
public class FuncCoroutineJob : CoroutineJob
{
    private readonly IEnumerator? _func;
    private readonly YieldInstruction? _yieldInstruction;

    public FuncCoroutineJob(IEnumerator func)
    {
        _func = func;
    }

    public FuncCoroutineJob(YieldInstruction yieldInstruction)
    {
        _yieldInstruction = yieldInstruction;
    }

    protected override IEnumerator ExecuteCoroutine()
    {
        if (_func is not null) yield return _func;
        if (_yieldInstruction is not null) yield return _yieldInstruction;
    }
}
