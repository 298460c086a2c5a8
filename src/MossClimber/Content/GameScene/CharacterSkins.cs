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
/// The player sets "Grounded", "Speed" (horizontal, 1 = full speed), "Diving" and "Die"; nothing
/// tells the skin which way it moves in the air. A jump leaves the ground at
/// <see cref="PlayerTuning.JumpMagnitude"/> and peaks <see cref="RiseTime"/> later, so "jump" gives
/// way to "fall" once it has been in the air that long (walking off a ledge shows the jump pose
/// for the same time). "death" outranks everything, "dive" everything else.
/// </remarks>
public static class CharacterSkins
{
    public static readonly string[] Characters = { "Cat", "Dog", "Mouse" };

    /// <summary>Seconds from take-off to the top of a jump.</summary>
    public static float RiseTime => PlayerTuning.JumpMagnitude / -PlayerTuning.Gravity;

    public static void Register(SpriteLibrary? sprites)
    {
        foreach (var name in Characters)
        {
            var character = name;
            Tessera.Platform.Assets.Register(character, () => Build(character, sprites));
        }
    }

    public static AnimatorController Build(string character, SpriteLibrary? sprites)
    {
        var controller = new AnimatorController(character);
        controller.AddBool("Grounded", true);
        controller.AddBool("Diving");
        controller.AddFloat("Speed");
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
        var jump = layer.AddState("jump", Frames(sprites, prefix, fallbackPrefix, "jump"), 1f);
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
        layer.AddTransition("idle", "jump").IfNot("Grounded");
        layer.AddTransition("run", "jump").IfNot("Grounded");
        layer.AddTransition("jump", "idle").If("Grounded");
        layer.AddTransition("jump", "fall").WithExitTime(RiseTime / jump.Length);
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
