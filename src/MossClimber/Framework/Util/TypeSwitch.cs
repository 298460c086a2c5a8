namespace Quillon.Utilities;

/// <summary>A switch on a type: the first case that is a default or names the type runs.</summary>
public static class TypeSwitch
{
    public class CaseInfo
    {
        public bool IsDefault { get; set; }

        public Type? Target { get; set; }

        public Action? Action { get; set; }
    }

    public static void Do(Type type, params CaseInfo[] cases)
    {
        foreach (var entry in cases)
        {
            if (entry.IsDefault || entry.Target == type)
            {
                entry.Action?.Invoke();
                return;
            }
        }
    }

    public static CaseInfo Case<T>(Action action) => new() { Target = typeof(T), Action = action };

    public static CaseInfo Default(Action action) => new() { IsDefault = true, Action = action };
}
