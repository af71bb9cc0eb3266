using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.UI;
using Kavrin.Platform;
using Kavrin.UI;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The file field along the top: it shows the level's file while idle, and while it has focus it is a
/// one-line text box where a path or a level's name is typed to open or to save. It scrolls its line
/// only as far as it must to keep the caret in view. What a typed line then does is the view's.
/// </summary>
internal sealed class EditorFileField(EditorApp app, Action<string> say, Action<string, bool, string> submit)
{
    public const float FontSize = 22f;
    private const float TextLeft = 16f + 15f;

    /// <summary>The field's width when the window has room for it; a narrow window gives it less (<see cref="SetWidth"/>).</summary>
    public const float FullWidth = 640f, MinWidth = 320f;

    private float _width = FullWidth;
    private RectTransform? _rect;

    // The typed line's room inside the field, clear of its rounded ends.
    private float Room => _width - 44f;

    private Scene _scene = null!;
    private Canvas _canvas = null!;
    private Text _label = null!;
    private Image _face = null!;
    private RectTransform _caret = null!;
    private RectTransform _highlight = null!;
    private int _scroll;
    private bool _saves;
    private string? _folder;

    /// <summary>The field's text and caret while it has focus; null when it has none.</summary>
    public EditorTextField? Field { get; private set; }

    private EditorDocument Document => app.Document;

    /// <summary>Makes the field in the top bar.</summary>
    public void Build(Scene scene, Canvas canvas, SceneObject topBar)
    {
        _scene = scene;
        _canvas = canvas;
        var field = _rect = UiNodes.Rect(scene, topBar, "FileField", Anchor.Left, Anchor.Left, new Vector2(16f, 0f), new Vector2(_width, 58f));
        _face = UiNodes.Paint(field, EditorLook.ButtonFace, 10f);
        _highlight = UiNodes.Rect(scene, field.Object, "Selection", Anchor.Left, Anchor.Left, new Vector2(12f, 0f), new Vector2(0f, 34f));
        UiNodes.Paint(_highlight, Palette.Sky with { A = 0.45f }, 4f);
        _label = UiNodes.Label(scene, field.Object, "Path", Anchor.Center, Vector2.Zero, new Vector2(_width - 30f, 50f), "", FontSize, Palette.Cream, TypeSizes.Regular, UIAlignment.MiddleLeft);
        _caret = UiNodes.Rect(scene, field.Object, "Caret", Anchor.Left, Anchor.Center, new Vector2(15f, 0f), new Vector2(2.5f, 32f));
        UiNodes.Paint(_caret, Palette.Ink);
        field.Object.AddComponent<Button>().Clicked += Clicked;
    }

    /// <summary>Narrows or widens the field (canvas units, at least <see cref="MinWidth"/>).</summary>
    public void SetWidth(float width)
    {
        _width = MathF.Max(MinWidth, width);
        if (_rect == null) return;
        _rect.SizeDelta = new Vector2(_width, 58f);
        if (_label.Rect is { } label) label.SizeDelta = new Vector2(_width - 30f, 50f);
    }

    /// <summary>Gives the field focus with the whole line selected, so typing a name replaces it.</summary>
    public void Open(bool saving)
    {
        _saves = saving;
        _folder = Path.GetDirectoryName(Document.Path) ?? Path.Combine(app.Settings.ContentDirectory, LevelValidator.LevelFolder);
        Field = new EditorTextField(Document.Path ?? Path.Combine(_folder, "new-level.json"));
        Field.SelectAll();
        _scroll = 0;
        say(saving ? "type where to save the level (a name saves beside it), then Enter; Escape leaves"
            : "type a level file or name to open, then Enter; Escape leaves");
        Update();
    }

    public void Close()
    {
        Field = null;
        Update();
    }

    // While the field has focus every key is the field's: letters type, Delete and the arrows edit, and no editor command runs.
    public void Type(InputState input)
    {
        var field = Field!;
        if (input.WasPressed(EditorAction.SelectAll)) field.SelectAll();
        if (input.Pasted is { } pasted) field.Insert(pasted);
        field.Insert(input.Text);
        if (input.WasPressed(EditorAction.Erase)) field.EraseBack();
        if (input.WasPressed(EditorAction.Delete)) field.EraseForward();
        if (input.WasPressed(EditorAction.NudgeLeft)) field.Move(-1);
        if (input.WasPressed(EditorAction.NudgeRight)) field.Move(1);
        if (input.WasPressed(EditorAction.Home) || input.WasPressed(EditorAction.NudgeUp)) field.Home();
        if (input.WasPressed(EditorAction.End) || input.WasPressed(EditorAction.NudgeDown)) field.End();
        if (input.WasPressed(GameAction.Back)) Close();
        else if (input.WasPressed(GameAction.Confirm)) Submit();
        Update();
    }

    private void Submit()
    {
        var text = Field!.Text.Trim();
        Close();
        if (text.Length == 0) return;
        submit(text, _saves, _folder!);
    }

    /// <summary>Where a typed name saves: a bare name goes into the folder of the level open (or the levels folder), as a level file.</summary>
    public static string SavePath(string typed, string folder)
    {
        if (typed.IndexOfAny([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) >= 0 || Path.IsPathRooted(typed)) return typed;
        return Path.Combine(folder, typed.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? typed : typed + ".json");
    }

    private float Width(string text, int from, int to) =>
        from >= to ? 0f : (UISystem.For(_scene)?.TextMeasurer ?? ApproximateTextMeasurer.Instance).Measure(text.Substring(from, to - from), TypeSizes.Regular, FontSize).X;

    /// <summary>Shows the field as it now is: the level's file while idle, the typed line and its caret with focus.</summary>
    public void Update()
    {
        if (_label == null) return;
        _face.Color = Field != null ? Palette.Card : EditorLook.ButtonFace;
        _label.Color = Field != null ? Palette.Ink : Palette.Cream;
        _caret.Object.SetActive(Field is { AllSelected: false });
        _highlight.Object.SetActive(Field is { AllSelected: true });
        if (Field is not { } field)
        {
            var shown = (Document.Path ?? "new level (not saved yet)") + (Document.IsDirty ? " (changed)" : "");
            // A long path keeps its end in view: the file's name matters more than the folders above it.
            var fits = (int)(56 * _width / FullWidth);
            _label.Value = shown.Length > fits ? "..." + shown[^(fits - 3)..] : shown;
            return;
        }

        var text = field.Text;
        var caret = field.Caret;
        _scroll = Math.Min(_scroll, caret);
        while (_scroll < caret && Width(text, _scroll, caret) > Room) _scroll++;
        var end = text.Length;
        while (end > caret && Width(text, _scroll, end) > Room) end--;
        while (_scroll > 0 && end == text.Length && Width(text, _scroll - 1, end) <= Room) _scroll--;
        _label.Value = text[_scroll..end];
        var caretX = Width(text, _scroll, caret);
        _caret.AnchoredPosition = new Vector2(15f + caretX, 0f);
        _highlight.SizeDelta = new Vector2(Math.Max(8f, Width(text, _scroll, end)) + 6f, 34f);
    }

    /// <summary>A click in the field gives it focus and puts the caret between the characters nearest the click.</summary>
    private void Clicked()
    {
        if (Field == null)
        {
            Open(saving: false);
            Field!.PlaceCaret(Field.Text.Length);
            Update();
        }
        var x = _scene.Input.PointerPosition.X / _canvas.ScaleFactor - TextLeft;
        var text = Field!.Text;
        var best = _scroll;
        var bestDistance = float.MaxValue;
        for (var i = _scroll; i <= text.Length; i++)
        {
            var distance = MathF.Abs(Width(text, _scroll, i) - x);
            if (distance > bestDistance) break;
            (best, bestDistance) = (i, distance);
        }
        Field.PlaceCaret(best);
        Update();
    }

    /// <summary>Where the caret of the field stands on screen before character <paramref name="index"/>.</summary>
    public Vector2 PointFor(int index)
    {
        var text = Field?.Text ?? "";
        var x = TextLeft + Width(text, Math.Min(_scroll, index), Math.Clamp(index, 0, text.Length));
        var y = EditorView.Reference.Y - EditorView.TopHeight * 0.5f;
        return new Vector2(x, y) * _canvas.ScaleFactor;
    }
}
