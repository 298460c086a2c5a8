namespace Tessera.Core;

/// <summary>
/// A named recipe for an object tree. Instantiate builds a fresh copy each time; components
/// wake only after the copy has its place, parent and name, as a designer would expect.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal SceneObject BuildRaw() => _build();

    public override string ToString() => Name;
}
