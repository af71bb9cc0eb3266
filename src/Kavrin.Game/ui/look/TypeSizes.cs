/*
 * Holds shared label sizes and face names; a size passed to UiNodes.Write is the ceiling its
 * auto-sizing shrinks from.
 */
namespace Kavrin.UI;

/// <summary>Font sizes in canvas units (the 1080×1920 reference screen).</summary>
public static class TypeSizes
{
    public const float Hero = 180f;
    public const float Title = 72f;
    public const float Caption = 64f;
    public const float Button = 56f;
    public const float Body = 44f;
    public const float Small = 36f;

    /// <summary>
    /// GameFonts.FileFor has no case for this name, so it reaches RegularFile by the fallback.
    /// </summary>
    public const string Regular = "regular";
    public const string Semibold = "semibold";
    public const string Bold = "bold";
}
