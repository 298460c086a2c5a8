using System.Numerics;

namespace Tessera.Core;

/// <summary>
/// Reuses copies of short-lived templates (effects) instead of building and collecting a new
/// tree each time. A released copy is deactivated and waits for the next spawn of its template;
/// a copy whose scene closed is dropped. The free copies belong to the engine's world, so a
/// reset of the engine forgets them.
/// </summary>
public static class ObjectPool
{
    /// <summary>A copy of <paramref name="template"/> at a world position: a free one woken up, else a new one.</summary>
    public static SceneObject Spawn(Template template, Vector2 position, float rotation = 0f)
    {
        ArgumentNullException.ThrowIfNull(template);
        var free = Engine.World.FreeCopies(template);
        while (free.Count > 0)
        {
            var obj = free.Pop();
            obj.InPool = false;
            if (obj.IsDestroyed || obj.IsDestroyPending) continue;
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            obj.SetActive(true);
            return obj;
        }
        var made = Make(template, position, rotation);
        return made;
    }

    /// <summary>
    /// Makes sure <paramref name="count"/> copies wait in the pool. Each is woken once and put
    /// back, so its components have been created and its buffers sized before play needs it.
    /// </summary>
    public static void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var free = Engine.World.FreeCopies(template);
        for (var i = CountUsable(free); i < count; i++) Release(Make(template, Vector2.Zero, 0f));
    }

    /// <summary>
    /// Puts <paramref name="count"/> more copies in the pool, whatever waits there already: for
    /// users that each need copies of their own (an item block's power-ups, which never come back).
    /// </summary>
    public static void Add(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        for (var i = 0; i < count; i++) Release(Make(template, Vector2.Zero, 0f));
    }

    private static SceneObject Make(Template template, Vector2 position, float rotation)
    {
        var made = Engine.Instantiate(template, position, rotation);
        made.PoolTemplate = template;
        // Room for every copy there is, made now: putting one back in play must not grow the list.
        var free = Engine.World.FreeCopies(template);
        free.EnsureCapacity(free.Count + Engine.World.CountCopyMade(template));
        return made;
    }

    /// <summary>Puts a pooled copy back (deactivated); false for an object the pool did not make.</summary>
    public static bool Release(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.PoolTemplate is not { } template || obj.IsDestroyed || obj.IsDestroyPending) return false;
        if (obj.InPool) return true;
        obj.SetActive(false);
        obj.InPool = true;
        Engine.World.FreeCopies(template).Push(obj);
        return true;
    }

    /// <summary>Releases a pooled copy, destroys anything else: the end of a short-lived effect.</summary>
    public static void Despawn(SceneObject obj)
    {
        if (!Release(obj)) SceneObject.Destroy(obj);
    }

    /// <summary>Copies of the template the pool has made since the engine was reset (prewarmed ones included).</summary>
    public static int CopiesMade(Template template) => Engine.World.CopiesMade(template);

    /// <summary>Copies of the template waiting in the pool.</summary>
    public static int FreeCount(Template template) => CountUsable(Engine.World.FreeCopies(template));

    private static int CountUsable(Stack<SceneObject> free)
    {
        var n = 0;
        foreach (var obj in free)
            if (!obj.IsDestroyed && !obj.IsDestroyPending) n++;
        return n;
    }
}
