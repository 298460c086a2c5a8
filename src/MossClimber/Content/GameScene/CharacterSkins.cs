using Brambleway.Art;
using Tessera.Animation;
using Tessera.Graphics;
using Tessera.Platform;

namespace MossClimber.Content.GameScene;

/// <summary>
/// The playable characters' animation sets, published in the asset catalogue under the
/// character's name ("Cat", "Dog", "Mouse"). Layer 1 is the mushroom form, layer 2 the flower form.
/// States use the animations "{character}/idle", "/run", "/jump" and "/death" of each form.
/// </summary>
public static class CharacterSkins
{
    public static readonly string[] Characters = { "Cat", "Dog", "Mouse" };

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
        layer.AddState("jump", Frames(sprites, prefix, fallbackPrefix, "jump"), 1f);
        layer.AddState("death", Frames(sprites, prefix, fallbackPrefix, "death"), 1f, loop: false);
        layer.DefaultState = "idle";

        layer.AddAnyStateTransition("death").If("Die");
        layer.AddTransition("death", "idle").IfNot("Die");
        layer.AddTransition("idle", "run").When("Speed", AnimatorConditionMode.Greater, 0.1f);
        layer.AddTransition("run", "idle").When("Speed", AnimatorConditionMode.Less, 0.1f);
        layer.AddTransition("idle", "jump").IfNot("Grounded");
        layer.AddTransition("run", "jump").IfNot("Grounded");
        layer.AddTransition("jump", "idle").If("Grounded");
    }

    private static IEnumerable<Sprite>? Frames(SpriteLibrary? sprites, string prefix, string? fallbackPrefix, string state)
    {
        if (sprites is null) return null;
        if (sprites.HasAnimation(prefix + state)) return sprites.GetAnimation(prefix + state);
        if (fallbackPrefix is not null && sprites.HasAnimation(fallbackPrefix + state)) return sprites.GetAnimation(fallbackPrefix + state);
        return null;
    }
}
