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

    private static readonly List<BannerSlot> Slots = new();

    /// <summary>True while a slot is live in an open scene.</summary>
    public static bool AnyLive
    {
        get
        {
            for (var i = Slots.Count - 1; i >= 0; i--)
            {
                // An engine reset takes scenes away without disabling what is in them.
                if (Slots[i].IsDestroyed) Slots.RemoveAt(i);
                else if (Slots[i].IsActiveAndEnabled) return true;
            }
            return false;
        }
    }

    protected override void OnEnable()
    {
        if (!Slots.Contains(this)) Slots.Add(this);
    }

    protected override void OnDisable() => Slots.Remove(this);

    protected override void OnUpdate()
    {
        var shown = Advertising.Manager?.Service is HouseAds { IsBannerWanted: true };
        if (strip is not null && strip.ActiveSelf != shown) strip.SetActive(shown);
    }
}
