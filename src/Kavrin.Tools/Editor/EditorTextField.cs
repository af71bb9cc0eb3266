namespace Kavrin.Tools.Editor;

/// <summary>
/// The file field's line of text while it has focus: a caret between characters, and the whole line
/// selected or not (select-all is the only selection a one-line path field needs). Typing or pasting
/// over a selection replaces it, as desktop text fields do.
/// </summary>
public sealed class EditorTextField
{
    public EditorTextField(string text)
    {
        Text = text;
        Caret = text.Length;
    }

    public string Text { get; private set; }

    /// <summary>Characters before the caret.</summary>
    public int Caret { get; private set; }

    public bool AllSelected { get; private set; }

    public void SelectAll() => AllSelected = Text.Length > 0;

    public void Insert(ReadOnlySpan<char> typed)
    {
        var kept = typed.Length;
        Span<char> clean = kept <= 256 ? stackalloc char[kept] : new char[kept];
        var n = 0;
        // A pasted line may end in a newline or carry tabs; a path has neither.
        foreach (var c in typed)
            if (!char.IsControl(c)) clean[n++] = c;
        if (n == 0) return;
        DropSelection();
        Text = string.Concat(Text.AsSpan(0, Caret), clean[..n], Text.AsSpan(Caret));
        Caret += n;
    }

    /// <summary>Backspace: the character before the caret, or the selection.</summary>
    public void EraseBack()
    {
        if (DropSelection() || Caret == 0) return;
        Text = Text.Remove(Caret - 1, 1);
        Caret--;
    }

    /// <summary>Delete: the character after the caret, or the selection.</summary>
    public void EraseForward()
    {
        if (DropSelection() || Caret == Text.Length) return;
        Text = Text.Remove(Caret, 1);
    }

    /// <summary>Left and Right: with the line selected they go to its start or its end.</summary>
    public void Move(int step)
    {
        if (AllSelected)
        {
            AllSelected = false;
            Caret = step < 0 ? 0 : Text.Length;
            return;
        }
        Caret = Math.Clamp(Caret + step, 0, Text.Length);
    }

    public void Home() => PlaceCaret(0);

    public void End() => PlaceCaret(Text.Length);

    public void PlaceCaret(int index)
    {
        AllSelected = false;
        Caret = Math.Clamp(index, 0, Text.Length);
    }

    private bool DropSelection()
    {
        if (!AllSelected) return false;
        AllSelected = false;
        Text = "";
        Caret = 0;
        return true;
    }
}
