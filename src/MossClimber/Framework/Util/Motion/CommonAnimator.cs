/*
 * Guards writes to an animator so that shared code can drive controllers with differing parameter
 * sets. Each setter first asks HasParameterOfType and writes nothing when the answer is no, so a
 * missing or differently typed parameter is skipped silently.
 */
using Tessera.Animation;

namespace Quillon.Utilities;

/// <summary>Sets animation parameters only when the animator's controller has them with that type.</summary>
public static class CommonAnimator
{
    public static void UpdateAnimatorBool(Animator? animator, string parameterName, bool value)
    {
        // The null-forgiving access relies on HasParameterOfType returning false for a null
        // animator.
        if (HasParameterOfType(animator, parameterName, AnimatorParameterType.Bool)) animator!.SetBool(parameterName, value);
    }

    public static void UpdateAnimatorFloat(Animator? animator, string parameterName, float value)
    {
        if (HasParameterOfType(animator, parameterName, AnimatorParameterType.Float)) animator!.SetFloat(parameterName, value);
    }

    public static void UpdateAnimatorInteger(Animator? animator, string parameterName, int value)
    {
        if (HasParameterOfType(animator, parameterName, AnimatorParameterType.Int)) animator!.SetInteger(parameterName, value);
    }

    public static void SetAnimatorTrigger(Animator? animator, string parameterName)
    {
        if (HasParameterOfType(animator, parameterName, AnimatorParameterType.Trigger)) animator!.SetTrigger(parameterName);
    }

    /// <summary>True when a parameter has exactly this name (ordinal) and this type.</summary>
    public static bool HasParameterOfType(Animator? animator, string name, AnimatorParameterType type)
    {
        // A null animator or empty name counts as "not found", which lets the setters take both
        // without checks of their own.
        if (animator is null || string.IsNullOrEmpty(name)) return false;
        var parameters = animator.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            // Name and type must match on the same parameter: a Float "speed" does not satisfy a
            // Bool request for "speed".
            if (p.Type == type && string.Equals(p.Name, name, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
