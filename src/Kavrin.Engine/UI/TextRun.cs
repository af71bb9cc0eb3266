using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.UI;

/// <summary>
/// A stretch of a label's plain text, characters [Start, Start + Length), in the colour of its tag,
/// or in the label's own colour when <see cref="Color"/> is null.
/// </summary>
public readonly record struct TextRun(int Start, int Length, Color? Color);
