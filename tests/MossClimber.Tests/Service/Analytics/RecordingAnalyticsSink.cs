/*
 * Collects analytics events in memory, in delivery order, so that tests can assert on them without
 * touching files.
 */
using Brambleway.Scripts.Manager;

namespace MossClimber.Tests.Service.Analytics;

/// <summary>Keeps every event the analytics service delivers.</summary>
internal sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<(string Name, AnalyticParameter[] Parameters)> Events { get; } = new();

    public bool Write(string name, IReadOnlyList<AnalyticParameter> parameters)
    {
        // ToArray copies the list, so later changes by the caller cannot alter it.
        Events.Add((name, parameters.ToArray()));
        return true;
    }

    public void Flush()
    {
    }
}
