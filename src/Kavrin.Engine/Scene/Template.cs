namespace Kavrin.Engine;

/// <summary>
/// A named factory for an object tree. Instantiating creates a root object with the template's
/// name and lets the template fill it; pools and loaders key on the name.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
