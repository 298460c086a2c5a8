/*
 * Tells readers of an AnalyticParameter which of its value fields counts.
 */
namespace Brambleway.Scripts.Manager;

public enum AnalyticParameterType
{
    String,
    Integer,
    Double,
}
