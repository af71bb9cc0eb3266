namespace Kavrin.Engine.Rendering;

public enum TextAlignment { Left, Center, Right }

/// <summary>Text placed in the world, facing the camera's view direction, in the material's colour.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Font file name under content/fonts; null takes the game's default font.</summary>
    public string? Font { get; set; }

    public bool Bold { get; set; }
}
