using System.Numerics;
using System.Text;
using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.UI;

/// <summary>
/// A label. With rich text on, <c>&lt;color=#RRGGBB&gt;</c> … <c>&lt;/color&gt;</c> tags (nestable, also
/// #RRGGBBAA) colour parts of it; they are parsed once when the text changes into the plain text and
/// its colour runs. A tag that does not parse stays as written, so a typo shows instead of vanishing.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextRun> _runs = new(2);
    private readonly List<Color> _colorStack = new(2);
    private readonly StringBuilder _builder = new();
    private string _text = "";
    private string _plain = "";
    private bool _richText = true;
    private bool _parsed;
    private float _fontSize = 36f;

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _parsed = false;
            TouchInterface();
        }
    }

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _parsed = false;
            TouchInterface();
        }
    }

    public string FontName
    {
        get => _fontName;
        set
        {
            if (_fontName == value) return;
            _fontName = value;
            TouchInterface();
        }
    }

    private string _fontName = "default";

    public float FontSize
    {
        get => _fontSize;
        set
        {
            var size = MathF.Max(0f, value);
            if (size == _fontSize) return;
            _fontSize = size;
            TouchInterface();
        }
    }

    public UIAlignment Alignment { get; set; } = UIAlignment.MiddleCenter;

    /// <summary>Shrink (or grow) the size to the largest in [min, max] at which the text fits its rect.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set
        {
            if (_autoSize == value) return;
            _autoSize = value;
            TouchInterface();
        }
    }

    public float AutoSizeMin
    {
        get => _autoSizeMin;
        set
        {
            if (_autoSizeMin == value) return;
            _autoSizeMin = value;
            TouchInterface();
        }
    }

    public float AutoSizeMax
    {
        get => _autoSizeMax;
        set
        {
            if (_autoSizeMax == value) return;
            _autoSizeMax = value;
            TouchInterface();
        }
    }

    private bool _autoSize;
    private float _autoSizeMin = 10f;
    private float _autoSizeMax = 72f;

    /// <summary>The text without its tags: what is drawn and measured.</summary>
    public string PlainText
    {
        get
        {
            Parse();
            return _plain;
        }
    }

    /// <summary>Colour runs covering the whole plain text in order; untagged stretches carry no colour and take the label's, so fading the label needs no new parse.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Parse();
            return _runs;
        }
    }

    /// <summary>The size the host draws at: <see cref="FontSize"/>, or the fitted size with auto-size on.</summary>
    public float ResolvedFontSize
    {
        get
        {
            if (!AutoSize) return _fontSize;
            var min = MathF.Min(AutoSizeMin, AutoSizeMax);
            var max = MathF.Max(AutoSizeMin, AutoSizeMax);
            if (Rect is not { } rect) return max;
            var box = rect.Size;
            // Measured sizes grow linearly with the font size for the approximate measurer and near
            // enough for real fonts, so measure once at 1 and scale, then clamp.
            var unit = Measure(1f);
            var fit = max;
            if (unit.X > 0f) fit = MathF.Min(fit, box.X / unit.X);
            if (unit.Y > 0f) fit = MathF.Min(fit, box.Y / unit.Y);
            return Math.Clamp(fit, min, max);
        }
    }

    public float PreferredWidth => Measure(ResolvedFontSizeForPreferred).X;
    public float PreferredHeight => Measure(ResolvedFontSizeForPreferred).Y;

    private float ResolvedFontSizeForPreferred => AutoSize ? ResolvedFontSize : _fontSize;

    private Vector2 Measure(float size) => Measurer.Measure(PlainText, FontName, size);

    private ITextMeasurer Measurer => UISystem.For(Scene)?.TextMeasurer ?? ApproximateTextMeasurer.Instance;

    /// <summary>
    /// Where each character is drawn when something has moved them (curved text); null draws the
    /// label the normal way. Quads name characters of <see cref="PlainText"/>; whoever sets them
    /// sets them again when the text changes.
    /// </summary>
    public IReadOnlyList<GlyphQuad>? GlyphQuads { get; set; }

    /// <summary>
    /// Lays the label out straight, one quad per visible character, as it is drawn without
    /// <see cref="GlyphQuads"/>: lines stacked under each other and placed by <see cref="Alignment"/>
    /// in the rect, each character's cell its own advance wide, ending where the width of its line up
    /// to and including it ends, so kerning and spacing land where the font puts them.
    /// </summary>
    public void LayOutGlyphs(TextGlyphLayout into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var plain = PlainText;
        if (plain.Length == 0) return;

        var measurer = Measurer;
        var size = ResolvedFontSize;
        var lineCount = 1;
        foreach (var c in plain)
            if (c == '\n') lineCount++;
        var lineHeight = measurer.Measure(plain, FontName, size).Y / lineCount;
        into.LineHeight = lineHeight;

        var box = Rect is { } rect ? rect.Size : Vector2.Zero;
        var h = Alignment.Horizontal();
        var blockHeight = lineCount * lineHeight;
        var blockTop = -box.Y * 0.5f + Alignment.Vertical() * (box.Y - blockHeight) + blockHeight;

        var lineStart = 0;
        for (var line = 0; line < lineCount; line++)
        {
            var lineEnd = plain.IndexOf('\n', lineStart);
            if (lineEnd < 0) lineEnd = plain.Length;
            var text = plain.AsSpan(lineStart, lineEnd - lineStart);
            var top = blockTop - line * lineHeight;
            var bottom = top - lineHeight;
            var baseline = bottom + TextGlyphLayout.BaselineFraction * lineHeight;
            var left = -box.X * 0.5f + h * (box.X - measurer.Measure(text, FontName, size).X);

            var before = 0f;
            for (var i = 0; i < text.Length; i++)
            {
                var after = measurer.Measure(text[..(i + 1)], FontName, size).X;
                if (!char.IsWhiteSpace(text[i]))
                {
                    // The cell ends where the pen stands after the character and is its own advance wide:
                    // kerning before it moves the cell rather than stretching the glyph.
                    var x1 = left + after;
                    var x0 = x1 - measurer.Measure(text.Slice(i, 1), FontName, size).X;
                    into.Add(new GlyphQuad(lineStart + i,
                        new Vector2(x0, bottom), new Vector2(x0, top), new Vector2(x1, top), new Vector2(x1, bottom)), baseline);
                }
                before = after;
            }
            lineStart = lineEnd + 1;
        }
    }

    private void Parse()
    {
        if (_parsed) return;
        _parsed = true;
        _runs.Clear();
        if (!_richText || _text.IndexOf('<') < 0)
        {
            _plain = _text;
            if (_plain.Length > 0) _runs.Add(new TextRun(0, _plain.Length, null));
            return;
        }

        _builder.Clear();
        _colorStack.Clear();
        var runStart = 0;
        var i = 0;
        while (i < _text.Length)
        {
            if (_text[i] == '<' && TryTag(i, out var tagLength, out var opens, out var color))
            {
                var current = Current();
                if (opens) _colorStack.Add(color);
                else _colorStack.RemoveAt(_colorStack.Count - 1);
                if (Current() != current)
                {
                    AddRun(runStart, _builder.Length - runStart, current);
                    runStart = _builder.Length;
                }
                i += tagLength;
                continue;
            }
            _builder.Append(_text[i]);
            i++;
        }
        AddRun(runStart, _builder.Length - runStart, Current());
        _plain = _builder.ToString();
    }

    private Color? Current() => _colorStack.Count > 0 ? _colorStack[^1] : null;

    private void AddRun(int start, int length, Color? color)
    {
        if (length <= 0) return;
        if (_runs.Count > 0 && _runs[^1].Color == color && _runs[^1].Start + _runs[^1].Length == start)
            _runs[^1] = _runs[^1] with { Length = _runs[^1].Length + length };
        else
            _runs.Add(new TextRun(start, length, color));
    }

    private bool TryTag(int at, out int length, out bool opens, out Color color)
    {
        length = 0;
        opens = false;
        color = default;
        var close = _text.IndexOf('>', at);
        if (close < 0) return false;
        var tag = _text.AsSpan(at + 1, close - at - 1);
        length = close - at + 1;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            return _colorStack.Count > 0;
        const string prefix = "color=";
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var hex = tag[prefix.Length..].Trim('"');
        if (hex.Length is not (7 or 9) || hex[0] != '#' || !Color.TryParseHex(hex.ToString(), out color)) return false;
        opens = true;
        return true;
    }
}
