/*
 * Compiles the shape shader for one variant and keeps what is needed to feed it. The constructor
 * builds and checks the program, then looks up each uniform's location once, so drawing code
 * passes a stored integer to a Set overload instead of searching by name. Construction, Set and
 * Unload all call into OpenGL, so they need the window's context to be current.
 */
using System.Numerics;
using Raylib_cs;

namespace Kavrin.Desktop.Rendering;

/// <summary>One compiled variant of the shape shader with its uniform locations.</summary>
internal sealed class ShapeProgram
{
    public ShapeProgram(ShapeVariant variant)
    {
        Variant = variant;
        // The vertex stage is the same for each variant; only the fragment source is generated
        // from it.
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.ShapeVertex, ShaderSources.ShapeFragment(variant));
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException($"The shape shader ({variant}) did not compile; see the GL log above.");
        // Names must match the GLSL exactly: a misspelled one also yields −1, so its values are
        // dropped without an error.
        DrawRect = Raylib.GetShaderLocation(Shader, "drawRect");
        HoleRect = Raylib.GetShaderLocation(Shader, "holeRect");
        ShapeRect = Raylib.GetShaderLocation(Shader, "shapeRect");
        CornerRadius = Raylib.GetShaderLocation(Shader, "cornerRadius");
        Cutouts = Raylib.GetShaderLocation(Shader, "cutouts");
        FillColor = Raylib.GetShaderLocation(Shader, "fillColor");
        BorderColor = Raylib.GetShaderLocation(Shader, "borderColor");
        BorderWidth = Raylib.GetShaderLocation(Shader, "borderWidth");
        Softness = Raylib.GetShaderLocation(Shader, "softness");
        ShapeOffset = Raylib.GetShaderLocation(Shader, "shapeOffset");
        Outline = Raylib.GetShaderLocation(Shader, "outline");
        OutlineRadius = Raylib.GetShaderLocation(Shader, "outlineRadius");
        PrintScale = Raylib.GetShaderLocation(Shader, "printScale");
    }

    public ShapeVariant Variant { get; }
    public Shader Shader { get; }

    // Uniform locations; −1 where this variant has no use for a uniform (Raylib then skips it).
    public int DrawRect { get; }
    public int HoleRect { get; }
    public int ShapeRect { get; }
    public int CornerRadius { get; }
    public int Cutouts { get; }
    public int FillColor { get; }
    public int BorderColor { get; }
    public int BorderWidth { get; }
    public int Softness { get; }
    public int ShapeOffset { get; }
    public int Outline { get; }
    public int OutlineRadius { get; }
    public int PrintScale { get; }

    /// <summary>
    /// The location must come from this same instance, since each linked program numbers its
    /// uniforms itself.
    /// </summary>
    public void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    public void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    public void Set(int location, Vector4 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Nothing here calls this on collection, so the owner must; copies of Shader share the GL
    /// program and die with it.
    /// </summary>
    public void Unload() => Raylib.UnloadShader(Shader);
}
