namespace Tessera.Animation;

/// <summary>One test on a parameter; a transition needs all of its conditions to hold.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
