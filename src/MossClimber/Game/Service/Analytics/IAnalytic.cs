namespace Brambleway.Scripts.Manager;

/// <summary>One analytics back-end; <see cref="AnalyticManager"/> hands every report to each in turn.</summary>
public interface IAnalytic
{
    void Init();

    void LogEvent(string id);

    void LogLevelStart(int level);

    void LogLevelCompleted(int level);

    void LogLevelFailed(int level);

    void LogCustomEvent(string id, Dictionary<string, object?> param);
}
