using Brambleway.Art;
using Tessera.Animation;
using Tessera.Graphics;
using Tessera.Platform;

namespace MossClimber.Content.GameScene;

/// <summary>
/// The playable characters' animation sets, published in the asset catalogue under the
/// character's name ("Cat", "Dog", "Mouse"). Layer 1 is the mushroom form, layer 2 the flower form.
/// Every form has the states "idle", "run", "jump", "fall", "dive" and "death", each showing the
/// animation of that name ("{character}/idle", "/run", …) in the form's art.
/// </summary>
/// <remarks>
/// The player sets "Grounded", "Speed" (horizontal, 1 = full speed), "VerticalSpeed" (units per
/// second, up is positive), "Diving" and "Die". In the air "jump" shows while rising and "fall"
/// once coming down, also straight after walking off a ledge. "death" outranks everything,
/// "dive" everything else.
/// </remarks>
public static class CharacterSkins
{
    public static readonly string[] Characters = { "Cat", "Dog", "Mouse" };

    /// <summary>Downward speed, in units per second, from which leaving the ground shows the fall.</summary>
    public const float FallSpeed = 1.5f;

    /// <summary>Registers each character's controller, built from <paramref name="sprites"/> when first asked for (the art may still be loading now).</summary>
    public static void Register(Func<SpriteLibrary?> sprites)
    {
        foreach (var name in Characters)
        {
            var character = name;
            Tessera.Platform.Assets.Register(character, () => Build(character, sprites()));
        }
    }

    public static AnimatorController Build(string character, SpriteLibrary? sprites)
    {
        var controller = new AnimatorController(character);
        controller.AddBool("Grounded", true);
        controller.AddBool("Diving");
        controller.AddFloat("Speed");
        controller.AddFloat("VerticalSpeed");
        controller.AddBool("Die");

        var prefix = character.ToLowerInvariant();
        AddForm(controller.AddLayer("Normal", 1f), sprites, prefix + "/");
        AddForm(controller.AddLayer("Mushroom", 0f), sprites, prefix + "/mushroom/");
        // The flower form is the grown form in the flower colours.
        AddForm(controller.AddLayer("Flower", 0f), sprites, prefix + "/flower/mushroom/", prefix + "/flower/");
        return controller;
    }

    private static void AddForm(AnimatorLayer layer, SpriteLibrary? sprites, string prefix, string? fallbackPrefix = null)
    {
        layer.AddState("idle", Frames(sprites, prefix, fallbackPrefix, "idle"), 3f);
        layer.AddState("run", Frames(sprites, prefix, fallbackPrefix, "run"), 12f);
        layer.AddState("jump", Frames(sprites, prefix, fallbackPrefix, "jump"), 1f);
        layer.AddState("fall", Frames(sprites, prefix, fallbackPrefix, "fall"), 1f);
        layer.AddState("dive", Frames(sprites, prefix, fallbackPrefix, "dive"), 1f);
        layer.AddState("death", Frames(sprites, prefix, fallbackPrefix, "death"), 1f, loop: false);
        layer.DefaultState = "idle";

        layer.AddAnyStateTransition("death").If("Die");
        layer.AddTransition("death", "idle").IfNot("Die");
        // The player keeps "Diving" up while it is dead. A respawn clears "Die" at once but "Diving"
        // only at the player's next update, so the dive is not entered from "death": it would flash.
        foreach (var from in new[] { "idle", "run", "jump", "fall" }) layer.AddTransition(from, "dive").If("Diving");
        layer.AddTransition("dive", "idle").IfNot("Diving").If("Grounded");
        layer.AddTransition("dive", "fall").IfNot("Diving");
        layer.AddTransition("idle", "run").When("Speed", AnimatorConditionMode.Greater, 0.1f);
        layer.AddTransition("run", "idle").When("Speed", AnimatorConditionMode.Less, 0.1f);
        foreach (var from in new[] { "idle", "run" })
        {
            layer.AddTransition(from, "jump").IfNot("Grounded").When("VerticalSpeed", AnimatorConditionMode.Greater, 0f);
            // Not for the odd airborne frame on a bump or a slope: only a real drop shows the fall.
            layer.AddTransition(from, "fall").IfNot("Grounded").When("VerticalSpeed", AnimatorConditionMode.Less, -FallSpeed);
        }
        layer.AddTransition("jump", "idle").If("Grounded");
        layer.AddTransition("jump", "fall").When("VerticalSpeed", AnimatorConditionMode.Less, 0f);
        layer.AddTransition("fall", "jump").IfNot("Grounded").When("VerticalSpeed", AnimatorConditionMode.Greater, 0f);
        layer.AddTransition("fall", "idle").If("Grounded");
    }

    private static IEnumerable<Sprite>? Frames(SpriteLibrary? sprites, string prefix, string? fallbackPrefix, string state)
    {
        if (sprites is null) return null;
        if (sprites.HasAnimation(prefix + state)) return sprites.GetAnimation(prefix + state);
        if (fallbackPrefix is not null && sprites.HasAnimation(fallbackPrefix + state)) return sprites.GetAnimation(fallbackPrefix + state);
        return null;
    }
}
