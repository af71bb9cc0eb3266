namespace Kavrin.Engine.UI;

/// <summary>Space a layout group leaves inside its own rect, in canvas units.</summary>
public readonly record struct LayoutPadding(float Left, float Right, float Top, float Bottom)
{
    public static LayoutPadding All(float value) => new(value, value, value, value);
}
