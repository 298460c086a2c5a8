namespace Brambleway.Scripts.Manager;

/// <summary>
/// The adapter to the analytics service (<see cref="AnalyticsService"/>). It holds nothing: the
/// service starts on its own and each call is one fire-and-forget event.
/// </summary>
public class SkylarkAnalytic : IAnalytic
{
    public const string LEVEL_START = "LevelStart";
    public const string LEVEL_COMPLETE = "LevelComplete";
    public const string LEVEL_FAILED = "LevelFailed";
    public const string LEVEL_PARAMETER = "level";

    public void Init()
    {
    }

    public void InitializeSkylark()
    {
    }

    public void LogEvent(string id) => AnalyticsService.Log(id, Array.Empty<AnalyticParameter>());

    public void LogLevelStart(int level) => LogLevel(LEVEL_START, level);

    public void LogLevelCompleted(int level) => LogLevel(LEVEL_COMPLETE, level);

    public void LogLevelFailed(int level) => LogLevel(LEVEL_FAILED, level);

    /// <summary>Strings, 32-bit ints and floats go out typed; anything else (a bool, a missing value) is left out.</summary>
    public void LogCustomEvent(string id, Dictionary<string, object?> param)
    {
        var list = new List<AnalyticParameter>(param.Count);
        foreach (var (name, value) in param)
        {
            switch (value)
            {
                case string s:
                    list.Add(AnalyticParameter.Of(name, s));
                    break;
                case int i:
                    list.Add(AnalyticParameter.Of(name, (long)i));
                    break;
                case float f:
                    list.Add(AnalyticParameter.Of(name, (double)f));
                    break;
            }
        }
        AnalyticsService.Log(id, list);
    }

    private static void LogLevel(string name, int level) => AnalyticsService.Log(name, new[] { AnalyticParameter.Of(LEVEL_PARAMETER, (long)level) });
}
