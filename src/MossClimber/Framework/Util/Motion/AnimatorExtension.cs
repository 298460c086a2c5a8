using System.Collections;
using Quillon.Job;
using Tessera.Animation;

namespace Quillon.Utilities;

/// <summary>"enter" and "exit" animations of panels, and waiting for a state to play through.</summary>
public static class AnimatorExtension
{
    public const string ENTER = "enter";
    public const string EXIT = "exit";
    public const string INVISIBLE = "invisible";

    /// <summary>Waits until layer 0 is in the state, then until it has left it; a destroyed animator ends the wait.</summary>
    public static IEnumerator WaitStateFinish(Animator animator, string stateName)
    {
        while (!animator.IsDestroyed && animator.GetCurrentStateName(0) != stateName) yield return null;
        while (!animator.IsDestroyed && animator.GetCurrentStateName(0) == stateName) yield return null;
    }

    public static IEnumerator AnimEnter(Animator animator) => Play(animator, ENTER);

    public static IEnumerator AnimExit(Animator animator) => Play(animator, EXIT);

    public static void TriggerInvisible(Animator animator)
    {
        animator.ResetTrigger(INVISIBLE);
        animator.SetTrigger(INVISIBLE);
    }

    private static IEnumerator Play(Animator animator, string trigger)
    {
        animator.ResetTrigger(trigger);
        animator.SetTrigger(trigger);
        yield return Runner.StartCoroutine(WaitStateFinish(animator, trigger));
    }
}
