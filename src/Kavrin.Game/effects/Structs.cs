namespace Velmora.InGameVFX;

/// <summary>Small value records of the effects.</summary>
public static class Structs
{
    /// <summary>An icon by name: <see cref="Sprite"/> is a glyph of the icon font, the images our interface draws icons with.</summary>
    public readonly record struct SpriteWithName(string Name, int Sprite);
}
