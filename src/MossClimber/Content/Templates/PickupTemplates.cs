/*
 * Builds the templates for coins, power-ups, the magnet and its aura, and the advertisement
 * pickup. The constructor creates them all, and their factories capture what they share, such as
 * the coin's animation and sparkle, and assemble an object when run. Pickups sense touch through a
 * trigger and leave their effect to the component added near the end. The aura template is built
 * before the magnet, which carries it.
 */
using System.Numerics;
using Brambleway.Scripts.Objects;
using Tessera.Animation;
using Tessera.Core;

namespace MossClimber.Content.Templates;

/// <summary>Coins, power-ups, the magnet with its aura and the advertisement pickup.</summary>
public sealed class PickupTemplates
{
    /// <summary>Half the side of the square in which the aura catches coins.</summary>
    public const float AURA_REACH = 4f;

    /// <summary>Nearly a tile tall, so it rests on the block it rose out of where the rise ends.</summary>
    public static readonly Vector2 MushroomSize = new(0.8f, 0.98f);

    public PickupTemplates(PieceArt art)
    {
        // Made once outside the factory, so coins share one sparkle template and one spin
        // controller instead of building their own.
        var sparkle = EffectTemplates.Sparkle(art);
        var spin = new AnimatorController("Coin");
        spin.AddLayer("Base").AddState("spin", art.Anim("items/coin"), 8f);

        Coin = new Template("coin", () =>
        {
            var obj = PieceParts.Root("coin");
            PieceParts.Renderer(obj, art.Get("items/coin/0"), PieceLayers.ORDER_ITEM);
            obj.AddComponent<Animator>().RuntimeAnimatorController = spin;
            PieceParts.Trigger(obj, new Vector2(0.6f, 0.8f));
            obj.AddComponent(new Coin { Effect = sparkle });
            // Asleep until a magnet's aura catches the coin, so catching one adds nothing mid-play.
            obj.AddComponent(new FollowTarget { Enabled = false });
            return obj;
        });

        Mushroom = new Template("mushroom", () =>
        {
            var obj = PieceParts.Root("mushroom");
            PieceParts.Renderer(obj, art.Get("items/mushroom"), PieceLayers.ORDER_ITEM);
            // The pickup's only box: its controller walks with it and the player touches it.
            PieceParts.Trigger(obj, MushroomSize);
            // Stands on platforms only: the mask leaves out the invisible enemy walls, so a
            // mushroom walks through the places where enemies turn back.
            PieceParts.Controller(obj, PieceLayers.PLATFORMS_MASK, PieceTuning.EnemyGravity);
            obj.AddComponent(new Mushroom { Speed = PieceTuning.MushroomSpeed, GoesRightInitially = true });
            return obj;
        });

        // These two differ only in sprite and component, so the component is passed as a function
        // that Simple runs on the new object.
        Flower = Simple("flower", art, static o => o.AddComponent<Flower>());
        Star = Simple("star", art, static o => o.AddComponent<Star>());

        // Kept in a local so the magnet's factory below can capture it.
        var aura = new Template("magnet_aura", () =>
        {
            var obj = PieceParts.Root("magnet_aura");
            var picture = PieceParts.Child(obj, "Renderer", Vector2.Zero);
            // An alpha of 140 out of 255, about 55 percent, lets the scene show through the aura.
            PieceParts.Renderer(picture, art.Get("items/magnet_aura"), PieceLayers.ORDER_EFFECT).Color = Tessera.Graphics.Color.FromBytes(255, 255, 255, 140);
            // The reach is half a side, so 4 gives a trigger of 8 by 8 units centred on the aura.
            PieceParts.Trigger(obj, new Vector2(AURA_REACH * 2f, AURA_REACH * 2f));
            obj.AddComponent(new MagneticController { renderer = picture.Transform });
            return obj;
        });
        MagnetAura = aura;

        Magnet = new Template("magnet", () =>
        {
            var obj = PieceParts.Root("magnet");
            var picture = PieceParts.Child(obj, "Renderer", Vector2.Zero);
            PieceParts.Renderer(picture, art.Get("items/magnet"), PieceLayers.ORDER_ITEM);
            var icon = PieceParts.Child(obj, "WatchAds", new Vector2(0.4f, 0.5f));
            // One step above the item layer, 6 against 5, so the icon covers the magnet's picture
            // yet stays below enemies at 8.
            PieceParts.Renderer(icon, art.Get("items/ad_prompt"), PieceLayers.ORDER_ITEM + 1);
            icon.Transform.LocalScale = new Vector2(0.5f, 0.5f);
            PieceParts.Trigger(obj, new Vector2(0.8f, 0.8f));
            // The burst hangs on the root beside the picture, so hiding the picture does not hide
            // it. It does not play on awake and waits for the component that receives it.
            var effect = EffectTemplates.TouchBurst(obj, art);
            obj.AddComponent(new Magnet { Effect = effect, magnetAura = aura, renderer = picture, iconWatchAds = icon });
            return obj;
        });

        FlyAds = new Template("fly_ads", () =>
        {
            var obj = PieceParts.Root("fly_ads");
            var picture = PieceParts.Child(obj, "Renderer", Vector2.Zero);
            PieceParts.Renderer(picture, art.Get("items/ad_gift"), PieceLayers.ORDER_ITEM);
            var prompt = PieceParts.Child(obj, "PopUp", new Vector2(0f, 1f));
            PieceParts.Renderer(prompt, art.Get("items/ad_prompt"), PieceLayers.ORDER_ITEM + 1);
            // Starts hidden; the FlyAds component gets a reference to it below so that it can
            // still be reached while inactive.
            prompt.SetActive(false);
            PieceParts.Trigger(obj, new Vector2(0.9f, 0.9f));
            var effect = EffectTemplates.TouchBurst(obj, art);
            obj.AddComponent(new FlyAds { Effect = effect, renderer = picture, popUp = prompt });
            return obj;
        });
    }

    public Template Coin { get; }

    public Template Mushroom { get; }

    public Template Flower { get; }

    public Template Star { get; }

    public Template Magnet { get; }

    public Template MagnetAura { get; }

    public Template FlyAds { get; }

    /// <summary>
    /// The item name serves as template name, object name and sprite name at once: "star" draws
    /// "items/star". The behaviour is added last, when picture and trigger are already in place.
    /// </summary>
    private static Template Simple(string item, PieceArt art, Action<SceneObject> behaviour) => new(item, () =>
    {
        var obj = PieceParts.Root(item);
        PieceParts.Renderer(obj, art.Get("items/" + item), PieceLayers.ORDER_ITEM);
        PieceParts.Trigger(obj, new Vector2(0.8f, 0.8f));
        behaviour(obj);
        return obj;
    });
}
