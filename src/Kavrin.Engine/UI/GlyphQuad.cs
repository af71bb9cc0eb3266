using System.Numerics;

namespace Kavrin.Engine.UI;

/// <summary>
/// Where one character of a label's plain text is drawn: character <see cref="CharIndex"/> of
/// <see cref="Text.PlainText"/>, its line cell (advance wide, one line high) mapped onto these four
/// corners. Corners are in canvas units relative to the centre of the label's rect, y up, before
/// the rect's own scale, so a modifier can bend or turn characters without knowing the screen.
/// </summary>
public readonly record struct GlyphQuad(int CharIndex, Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight);
