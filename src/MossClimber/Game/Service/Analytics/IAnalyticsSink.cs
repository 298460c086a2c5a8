namespace Brambleway.Scripts.Manager;

/// <summary>Where the analytics service delivers events (the desktop's events files, a test's list).</summary>
public interface IAnalyticsSink
{
    /// <summary>
    /// Takes one event; false when it was dropped (the day's cap reached, say). The list is the
    /// caller's and is reused after the call: a sink copies what it keeps.
    /// </summary>
    bool Write(string name, IReadOnlyList<AnalyticParameter> parameters);

    /// <summary>Writes out everything taken so far.</summary>
    void Flush();
}
