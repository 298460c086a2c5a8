namespace Brambleway.Scripts.Manager;

/// <summary>One typed parameter of an analytics event: a text, a whole number or a real number.</summary>
public readonly record struct AnalyticParameter(string Name, AnalyticParameterType Type, string? Text, long Integer, double Real)
{
    public static AnalyticParameter Of(string name, string value) => new(name, AnalyticParameterType.String, value, 0, 0);

    public static AnalyticParameter Of(string name, long value) => new(name, AnalyticParameterType.Integer, null, value, 0);

    public static AnalyticParameter Of(string name, double value) => new(name, AnalyticParameterType.Double, null, 0, value);
}
