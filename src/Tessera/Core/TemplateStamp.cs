using System.Numerics;

namespace Tessera.Core;

/// <summary>
/// A template's object tree read once: per object its name, tag, layer, switch, local placement
/// and the components to copy. Making a copy runs no recipe and no setter checks.
/// </summary>
internal sealed class TemplateStamp
{
    private readonly string _name;
    private readonly string _tag;
    private readonly int _layer;
    private readonly bool _active;
    private readonly Vector2 _localPosition;
    private readonly float _localRotation;
    private readonly Vector2 _localScale;
    private readonly Component[] _components;
    private readonly TemplateStamp[] _children;

    private TemplateStamp(SceneObject obj, Component[] components, TemplateStamp[] children)
    {
        _name = obj.Name;
        _tag = obj.Tag;
        _layer = obj.Layer;
        _active = obj.ActiveSelf;
        _localPosition = obj.Transform.LocalPosition;
        _localRotation = obj.Transform.LocalRotation;
        _localScale = obj.Transform.LocalScale;
        _components = components;
        _children = children;
    }

    /// <summary>The description of a built tree, or null when some part of it cannot be copied as it stands.</summary>
    public static TemplateStamp? Describe(SceneObject obj)
    {
        var components = new Component[obj.Components.Count];
        for (var i = 0; i < components.Length; i++)
        {
            var c = obj.Components[i];
            // Probed once on the prototype: a type that copies itself says so by making a copy.
            if (c.CopyForStamp() is null) return null;
            components[i] = c;
        }
        var children = new TemplateStamp[obj.Transform.ChildCount];
        for (var i = 0; i < children.Length; i++)
        {
            var child = Describe(obj.Transform.GetChild(i).SceneObject);
            if (child is null) return null;
            children[i] = child;
        }
        return new TemplateStamp(obj, components, children);
    }

    public SceneObject Make() => Make(null);

    private SceneObject Make(Transform? parent)
    {
        var obj = new SceneObject(_name, _components.Length) { Tag = _tag, Layer = _layer };
        if (!_active) obj.SetActiveSilently(false);
        var t = obj.Transform;
        if (parent is not null) t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = _localPosition;
        t.LocalRotation = _localRotation;
        t.LocalScale = _localScale;
        for (var i = 0; i < _components.Length; i++) obj.AddComponent(_components[i].CopyForStamp()!);
        for (var i = 0; i < _children.Length; i++) _children[i].Make(t);
        return obj;
    }
}
