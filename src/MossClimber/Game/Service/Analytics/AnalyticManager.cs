using Tessera.Core;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Fans each analytics report out to every back-end, in list order. A back-end that throws stops
/// the report there and the caller sees the exception (the event bus logs it for the tracker).
/// </summary>
public class AnalyticManager : Component
{
    public readonly List<IAnalytic> analytics = new();

    public void Init()
    {
        analytics.Add(new SkylarkAnalytic());
        for (var i = 0; i < analytics.Count; i++) analytics[i].Init();
    }

    public void LogEvent(string id)
    {
        for (var i = 0; i < analytics.Count; i++) analytics[i].LogEvent(id);
    }

    public void LogLevelStart(int level)
    {
        for (var i = 0; i < analytics.Count; i++) analytics[i].LogLevelStart(level);
    }

    public void LogLevelCompleted(int level)
    {
        for (var i = 0; i < analytics.Count; i++) analytics[i].LogLevelCompleted(level);
    }

    public void LogLevelFailed(int level)
    {
        for (var i = 0; i < analytics.Count; i++) analytics[i].LogLevelFailed(level);
    }

    public void LogCustomEvent(string id, Dictionary<string, object?> param)
    {
        for (var i = 0; i < analytics.Count; i++) analytics[i].LogCustomEvent(id, param);
    }
}
