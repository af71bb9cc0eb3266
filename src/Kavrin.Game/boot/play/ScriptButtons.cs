using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.Puzzle;

namespace Kavrin.Boot;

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

    /// <summary>What a script may name in any level: <see cref="Names"/> and the buttons levels bring, sorted.</summary>
    public IReadOnlyList<string> NamesInAnyLevel() =>
        Names().Union(LevelButtonNames, StringComparer.OrdinalIgnoreCase).Order(StringComparer.OrdinalIgnoreCase).ToList();

    /// <summary>Buttons a level brings with it (a locked hole's offer): named even while no level on the board has one.</summary>
    public static readonly IReadOnlyList<string> LevelButtonNames = [HoleUnlockRV.c_UnlockButtonName];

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

    /// <summary>How a script line describes a name that cannot be pressed now, with why.</summary>
    public string Explain(string name, ScriptButtonState state)
    {
        switch (state)
        {
            case ScriptButtonState.Unavailable:
                Find(name, out _, out var why);
                return $"button {name} is not available now ({why})";
            case ScriptButtonState.Missing:
                var names = Names();
                return $"no button named \"{name}\" (there are: {(names.Count == 0 ? "none" : string.Join(", ", names))})";
            default:
                return $"button {name} can be pressed";
        }
    }

    private ScriptButtonState Find(string name, out Button? ready) => Find(name, out ready, out _);

    private ScriptButtonState Find(string name, out Button? ready, out string? whyNot)
    {
        ready = null;
        whyNot = null;
        // Several buttons may share a name (one per screen); the one a player can reach is meant.
        foreach (var button in InterfaceButtons())
        {
            if (!string.Equals(button.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            var why = WhyNotTappable(button);
            if (why == null)
            {
                ready = button;
                whyNot = null;
                return ScriptButtonState.Ready;
            }
            whyNot ??= why;
        }
        if (whyNot != null) return ScriptButtonState.Unavailable;
        if (_extras.Contains(name)) return ScriptButtonState.Ready;
        if (!LevelButtonNames.Contains(name, StringComparer.OrdinalIgnoreCase)) return ScriptButtonState.Missing;
        whyNot = "the board shows none";
        return ScriptButtonState.Unavailable;
    }

    /// <summary>
    /// Null when a player's tap on the button's middle would press it; otherwise why not. Beyond
    /// being interactable, a button on screen needs some area (a panel popped shut, scaled to
    /// nothing as panels are before they open and after they close, offers nothing to tap) and
    /// nothing over it that takes the tap first (a backdrop, another panel).
    /// </summary>
    private string? WhyNotTappable(Button button)
    {
        if (!button.Object.ActiveInHierarchy) return "hidden";
        if (!button.Enabled || !button.Interactable) return "switched off";
        if (!OpacityGroup.InteractableAt(button.Object)) return "under a group that takes no taps";
        // Buttons outside a laid-out interface (tools, tests) have no place to test.
        if (button.Object.GetComponent<RectTransform>() is not { Canvas: not null } rect) return null;
        var screen = rect.GetScreenRect();
        if (!(screen.Width > 0f && screen.Height > 0f)) return "shut: scaled to nothing";
        if (UISystem.For(_scene) is not { } ui) return null;
        var middle = screen.Center;
        if (ui.ButtonAt(middle) == button) return null;
        return ui.Raycast(middle) is { } cover ? $"covered by {cover.Object.Name}" : "no tap reaches it";
    }

    private IEnumerable<Button> InterfaceButtons()
    {
        foreach (var button in _scene.FindComponents<Button>(includeInactive: true))
            if (!button.IsDestroyed) yield return button;
    }
}
