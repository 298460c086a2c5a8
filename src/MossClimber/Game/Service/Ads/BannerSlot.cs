using Tessera.Core;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Where a screen wants the house banner drawn: at its place among the screen's own layers, so
/// the screen's panels cover it rather than it covering their buttons. While a slot is live the
/// house advertisements' own banner stays hidden.
/// </summary>
public class BannerSlot : Component
{
    public SceneObject? strip;

    /// <summary>Slots enabled in the open scenes.</summary>
    public static int LiveCount { get; private set; }

    protected override void OnEnable() => LiveCount++;

    protected override void OnDisable() => LiveCount--;

    protected override void OnUpdate()
    {
        var shown = Advertising.Manager?.Service is HouseAds { IsBannerWanted: true };
        if (strip is not null && strip.ActiveSelf != shown) strip.SetActive(shown);
    }
}
