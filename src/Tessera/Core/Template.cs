namespace Tessera.Core;

/// <summary>
/// A named recipe for an object tree. Instantiate builds a fresh copy each time; components
/// wake only after the copy has its place, parent and name, as a designer would expect.
/// The first copy also prepares the template: when every part of the tree can be copied as it
/// stands (pictures, boxes, outlines), later copies are stamped from that prepared description
/// instead of running the recipe again, which is what makes a level of thousands of tiles cheap.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private TemplateStamp? _stamp;
    private bool _prepared;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>True once copies are stamped from a prepared description rather than built by the recipe.</summary>
    public bool IsStamped => _stamp is not null;

    internal SceneObject BuildRaw()
    {
        if (_prepared) return _stamp is not null ? _stamp.Make() : _build();
        var prototype = Prepare();
        if (_stamp is not null) return _stamp.Make();
        // Not stampable: the recipe's first run is the first copy, as it always was.
        prototype.Transform.SetParent(null, worldPositionStays: false);
        return prototype;
    }

    /// <summary>
    /// Runs the recipe once into a copy that cannot wake yet (under a switched-off holder) and
    /// reads it into a description; the holder goes at the end of the frame.
    /// </summary>
    private SceneObject Prepare()
    {
        _prepared = true;
        var holder = new SceneObject("_Prepare " + Name);
        holder.SetActive(false);
        try
        {
            var prototype = _build();
            prototype.Transform.SetParent(holder.Transform, worldPositionStays: false);
            _stamp = TemplateStamp.Describe(prototype);
            return prototype;
        }
        finally
        {
            SceneObject.Destroy(holder);
        }
    }

    public override string ToString() => Name;
}
