namespace Tessera.UI;

/// <summary>What an animation-transition selectable drives on its object: an animator's triggers.</summary>
public interface IAnimationTriggerTarget
{
    void SetTrigger(string name);

    void ResetTrigger(string name);
}
