namespace Brambleway.Scripts.Manager;

/// <summary>Where the analytics service delivers events (the desktop's events files, a test's list).</summary>
public interface IAnalyticsSink
{
    /// <summary>Takes one event; false when it was dropped (the day's cap reached, say).</summary>
    bool Write(string name, IReadOnlyList<AnalyticParameter> parameters);

    /// <summary>Writes out everything taken so far.</summary>
    void Flush();
}
