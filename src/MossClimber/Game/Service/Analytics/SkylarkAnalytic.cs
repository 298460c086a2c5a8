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

    // Filled again for every custom event: the service's sinks take what they need before returning.
    private readonly List<AnalyticParameter> _custom = new(4);

    /// <summary>Strings, 32-bit ints and floats go out typed; anything else (a bool, a missing value) is left out.</summary>
    public void LogCustomEvent(string id, Dictionary<string, object?> param)
    {
        var list = _custom;
        list.Clear();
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

    // One array for every level event: the service's sinks take what they need before returning.
    private readonly AnalyticParameter[] _levelParameter = new AnalyticParameter[1];

    private void LogLevel(string name, int level)
    {
        _levelParameter[0] = AnalyticParameter.Of(LEVEL_PARAMETER, (long)level);
        AnalyticsService.Log(name, _levelParameter);
    }
}
