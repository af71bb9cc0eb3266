/*
 * Stores templates in a dictionary keyed by their own names, compared ordinally, so "Coin" and
 * "coin" are separate entries.
 */
namespace Kavrin.Engine;

/// <summary>The scene's templates by name.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    /// <summary>
    /// A name registered twice keeps only the later template; no exception is raised.
    /// </summary>
    public void Register(Template template) => _byName[template.Name] = template;

    public Template Register(string name, Action<SceneObject> build)
    {
        var t = new Template(name, build);
        Register(t);
        return t;
    }

    public Template? Get(string name) => _byName.GetValueOrDefault(name);

    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>
    /// A live view, not a copy: registering a new name while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public IEnumerable<string> Names => _byName.Keys;
}
