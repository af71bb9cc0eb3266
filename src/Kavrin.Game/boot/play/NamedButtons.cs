namespace Kavrin.Boot;

/// <summary>
/// The buttons a play script can press by name (<c>ui Restart</c>). The scene builder fills it with
/// what pressing each button does, so scripts keep working however the interface is drawn.
/// Names are matched without regard to case.
/// </summary>
public sealed class NamedButtons
{
    private readonly Dictionary<string, Action> _presses = new(StringComparer.OrdinalIgnoreCase);

    public IEnumerable<string> Names => _presses.Keys.Order(StringComparer.OrdinalIgnoreCase);

    /// <summary>Adds a button; a second one under the same name is a mistake of the builder.</summary>
    public void Add(string name, Action press)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(press);
        if (!_presses.TryAdd(name, press)) throw new ArgumentException($"A button named \"{name}\" is already there.", nameof(name));
    }

    public bool Contains(string name) => _presses.ContainsKey(name);

    /// <summary>Presses the button; false when there is none of that name.</summary>
    public bool TryPress(string name)
    {
        if (!_presses.TryGetValue(name, out var press)) return false;
        press();
        return true;
    }
}
