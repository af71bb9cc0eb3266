using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.Core;

/// <summary>
/// What <c>ui NAME</c> presses: the interface's own buttons, found by their stable
/// <see cref="Button.Name"/> and clicked only when a player could tap them, and after them the
/// extra named actions of <see cref="NamedButtons"/> (the debug skipper's keys), which are always
/// there. A name the interface has wins over an extra action of the same name, so a script presses
/// what the player sees. Names are matched without regard to case.
/// </summary>
public sealed class ScriptButtons
{
    private readonly Scene _scene;
    private readonly NamedButtons _extras;

    public ScriptButtons(Scene scene, NamedButtons extras)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(extras);
        _scene = scene;
        _extras = extras;
    }

    /// <summary>Every name a script can use, the interface's and the extra actions', once each, sorted.</summary>
    public IReadOnlyList<string> Names()
    {
        var names = new SortedSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var button in InterfaceButtons()) names.Add(button.Name);
        foreach (var name in _extras.Names) names.Add(name);
        return names.ToList();
    }

    public ScriptButtonState StateOf(string name) => Find(name, out _);

    /// <summary>Clicks the button when it is <see cref="ScriptButtonState.Ready"/>; says what it found either way.</summary>
    public ScriptButtonState Press(string name)
    {
        var state = Find(name, out var button);
        if (state != ScriptButtonState.Ready) return state;
        if (button != null)
        {
            // Ready means interactable, and Click only refuses what is not.
            button.Click();
            return state;
        }
        _extras.TryPress(name);
        return state;
    }

    /// <summary>How a script line describes a name that cannot be pressed now.</summary>
    public string Explain(string name, ScriptButtonState state) => state switch
    {
        ScriptButtonState.Unavailable => $"button {name} is not available now (it is hidden, closed, shut or switched off)",
        ScriptButtonState.Missing => $"no button named \"{name}\" (there are: {Known()})",
        _ => $"button {name} can be pressed",
    };

    private string Known()
    {
        var names = Names();
        return names.Count == 0 ? "none" : string.Join(", ", names);
    }

    private ScriptButtonState Find(string name, out Button? ready)
    {
        ready = null;
        var seen = false;
        // Several buttons may share a name (one per screen); the one a player can reach is meant.
        foreach (var button in InterfaceButtons())
        {
            if (!string.Equals(button.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            seen = true;
            if (!CanBeTapped(button)) continue;
            ready = button;
            return ScriptButtonState.Ready;
        }
        if (seen) return ScriptButtonState.Unavailable;
        return _extras.Contains(name) ? ScriptButtonState.Ready : ScriptButtonState.Missing;
    }

    /// <summary>
    /// Interactable, and with some area on screen: a panel popped shut (scaled to nothing, as
    /// panels are before they open and after they close) offers nothing to tap.
    /// </summary>
    private static bool CanBeTapped(Button button)
    {
        if (!button.IsInteractable) return false;
        if (button.Object.GetComponent<RectTransform>() is not { } rect) return true;
        var area = rect.GetWorldRect();
        return area.Width > 0f && area.Height > 0f;
    }

    private IEnumerable<Button> InterfaceButtons()
    {
        foreach (var button in _scene.FindComponents<Button>(includeInactive: true))
            if (!button.IsDestroyed) yield return button;
    }
}
