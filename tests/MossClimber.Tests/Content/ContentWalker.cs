/*
 * Walks everything a template can show and collects a line in Problems for each part that is
 * missing or only the placeholder. WalkTemplate builds the template, checks its renderers and
 * animators, then passes each component to Fields; Fields hands the values it reads to Value,
 * which leads back to WalkTemplate, CheckController or CheckSprite, so the walk is recursive. The
 * seen sets are shared by all of these calls: they end cycles and mean a repeated template or
 * controller is reported only under the first path that reached it. Problems and the counters add
 * up over the walker's life, so read them after the last walk.
 */
using System.Collections;
using System.Reflection;
using Brambleway.Art;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;

namespace MossClimber.Tests.Content;

/// <summary>
/// Builds templates under an inactive holder (so nothing wakes up) and lists every sprite and
/// animation controller they use that is not real art: sprite renderers, animators, and the
/// sprites, controllers and further templates that components keep in their public fields (a
/// block's item, an enemy's missile, a used block's look).
/// </summary>
internal sealed class ContentWalker
{
    private readonly SpriteLibrary _library;
    private readonly SceneObject _holder;
    private readonly HashSet<Template> _seenTemplates = new();
    private readonly HashSet<AnimatorController> _seenControllers = new();
    /// <summary>
    /// Compared by reference, so two components whose Equals calls them equal are still both read.
    /// </summary>
    private readonly HashSet<object> _seenObjects = new(ReferenceEqualityComparer.Instance);

    public ContentWalker(SpriteLibrary library)
    {
        _library = library;
        _holder = new SceneObject("Content check holder");
        _holder.SetActive(false);
    }

    public List<string> Problems { get; } = new();

    public int SpritesChecked { get; private set; }

    public int ControllersChecked { get; private set; }

    public void WalkTemplate(Template template, string where)
    {
        // Marked before it is built: a template that refers back to itself, directly or through
        // others, stops here instead of recursing without end. One that fails to build is not
        // tried again either.
        if (!_seenTemplates.Add(template)) return;
        SceneObject obj;
        try
        {
            obj = Engine.Instantiate(template, _holder.Transform);
        }
        catch (Exception e)
        {
            Problems.Add($"{where}: template '{template.Name}' failed to build: {e.Message}");
            return;
        }
        var path = $"{where} '{template.Name}'";
        // The inactive holder makes every built object inactive in the hierarchy, so without
        // includeInactive these searches could come back empty and the check would pass having
        // looked at nothing.
        foreach (var renderer in obj.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            var at = $"{path}/{renderer.Name}";
            if (renderer.Sprite is null)
            {
                // An animator on the same object gives the renderer its frames.
                if (renderer.GetComponent<Animator>()?.RuntimeAnimatorController is null) Problems.Add($"{at}: renderer without a sprite or an animator");
            }
            else CheckSprite(renderer.Sprite, at);
        }
        foreach (var animator in obj.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            if (animator.RuntimeAnimatorController is null) Problems.Add($"{path}/{animator.Name}: animator without a controller");
            else CheckController(animator.RuntimeAnimatorController, $"{path}/{animator.Name}");
        }
        foreach (var component in obj.GetComponentsInChildren<Component>(includeInactive: true))
            Fields(component, $"{path}/{component.Name}.{component.GetType().Name}");
    }

    public void CheckController(AnimatorController controller, string where)
    {
        if (!_seenControllers.Add(controller)) return;
        ControllersChecked++;
        if (controller.Layers.Count == 0) Problems.Add($"{where}: controller '{controller.Name}' has no layers");
        foreach (var layer in controller.Layers)
        {
            if (layer.States.Count == 0) Problems.Add($"{where}: controller '{controller.Name}' layer '{layer.Name}' has no states");
            foreach (var state in layer.States)
            {
                var at = $"{where}: controller '{controller.Name}' {layer.Name}/{state.Name}";
                if (state.Frames.Count == 0) Problems.Add($"{at} has no frames");
                foreach (var frame in state.Frames) CheckSprite(frame, at);
            }
        }
    }

    public void CheckSprite(Sprite? sprite, string where)
    {
        // Counts looks, not distinct sprites: a sprite used by three frames adds three, and an
        // empty frame adds one.
        SpritesChecked++;
        if (sprite is null) Problems.Add($"{where}: empty frame");
        else if (ArtChecks.IsPlaceholder(_library, sprite)) Problems.Add($"{where}: '{sprite.Name}' is the error placeholder");
    }

    private void Fields(object owner, string where)
    {
        if (!_seenObjects.Add(owner)) return;
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        // Fields are read whatever their declared type and sorted out by Value. Properties are
        // filtered by declared type first, because reading one runs its getter.
        foreach (var field in owner.GetType().GetFields(Public)) Value(field.GetValue(owner), $"{where}.{field.Name}");
        foreach (var property in owner.GetType().GetProperties(Public))
        {
            if (property.GetIndexParameters().Length > 0 || !property.CanRead || !Interesting(property.PropertyType)) continue;
            object? value;
            try
            {
                value = property.GetValue(owner);
            }
            catch (TargetInvocationException)
            {
                // Reflection wraps whatever a getter throws in this exception. Such a property is
                // skipped without a problem line and the walk goes on with the next.
                continue;
            }
            Value(value, $"{where}.{property.Name}");
        }
    }

    /// <summary>
    /// Judges the declared type, so a property declared as object is passed over even if it holds a
    /// sprite. Collections pass for the sake of their items; string is enumerable too and has to be
    /// excluded by name.
    /// </summary>
    private static bool Interesting(Type t) =>
        typeof(Template).IsAssignableFrom(t) || typeof(Sprite).IsAssignableFrom(t) || typeof(AnimatorController).IsAssignableFrom(t) ||
        (t != typeof(string) && typeof(IEnumerable).IsAssignableFrom(t));

    private void Value(object? value, string where)
    {
        // Null matches no case, so an unset field is not a problem; only a null frame given
        // straight to CheckSprite is.
        switch (value)
        {
            case Template t:
                WalkTemplate(t, where);
                break;
            case Sprite s:
                CheckSprite(s, where);
                break;
            case AnimatorController c:
                CheckController(c, where);
                break;
            case string:
                break;
            case IEnumerable items when value is not Transform:
                // Opens one level only: an array holding a sprite and a null checks the sprite and
                // skips the null, while a list inside a list, or the key and value pairs of a
                // dictionary, match none of the three types.
                foreach (var item in items)
                    if (item is Template or Sprite or AnimatorController) Value(item, where + "[]");
                break;
        }
    }
}
