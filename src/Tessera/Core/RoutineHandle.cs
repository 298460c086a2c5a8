using System.Collections;

namespace Tessera.Core;

/// <summary>A running routine. Yield it from another routine to wait for its end.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component host, IEnumerator body)
    {
        Host = host;
        Body = body;
    }

    public bool IsDone { get; internal set; }

    internal Component Host { get; }

    internal IEnumerator Body { get; }

    internal RoutineWaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal YieldInstruction? Custom { get; set; }

    internal RoutineHandle? WaitingOn { get; set; }

    /// <summary>The routine that started this one by yielding its enumerator; stopped along with it.</summary>
    internal RoutineHandle? Parent { get; set; }

    internal int LastStepFrame { get; set; }
}

internal enum RoutineWaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    Custom,
    Routine,
}
