using Kavrin.Engine.Rendering;

namespace Kavrin.UI;

/// <summary>
/// The interface's colours. The board is cream on deep blue, so panels are soft white cards with
/// dark text, actions are saturated and warm, and every face colour has a darker lip colour under it.
/// </summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#23344A");
    public static readonly Color NightDeep = Color.FromHex("#1A2738");
    public static readonly Color NightLight = Color.FromHex("#2F4866");
    public static readonly Color NightGlow = Color.FromHex("#3B5A80");
    public static readonly Color Cream = Color.FromHex("#F6EBD5");

    public static readonly Color Card = Color.FromHex("#FFF9F0");
    public static readonly Color CardInset = Color.FromHex("#F1E6D2");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);

    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color InkSoft = Color.FromHex("#6B6F80");
    public static readonly Color White = Color.White;

    public static readonly Color Go = Color.FromHex("#4CC45A");
    public static readonly Color GoLip = Color.FromHex("#2E8B3A");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color DangerLip = Color.FromHex("#A82E33");
    public static readonly Color Sky = Color.FromHex("#3D8BFD");
    public static readonly Color SkyLip = Color.FromHex("#2760B8");
    public static readonly Color Video = Color.FromHex("#8E5CF7");
    public static readonly Color VideoLip = Color.FromHex("#6339C2");
    public static readonly Color Amber = Color.FromHex("#FF9F1C");
    public static readonly Color AmberLip = Color.FromHex("#C46F00");

    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldRing = Color.FromHex("#E0961E");
    public static readonly Color GoldDeep = Color.FromHex("#B86E0E");

    /// <summary>Translucent navy behind HUD figures, so white text reads over any board.</summary>
    public static readonly Color HudPill = new(0.06f, 0.10f, 0.16f, 0.72f);
    public static readonly Color HudButton = Color.FromHex("#F6EBD5");
    public static readonly Color HudButtonLip = Color.FromHex("#C9B48E");

    public static readonly Color MarkLit = Color.FromHex("#FFC83D");
    public static readonly Color MarkUnlit = new(1f, 1f, 1f, 0.28f);

    public static readonly Color Frost = new(0.80f, 0.93f, 1f, 0.30f);
    public static readonly Color FrostFlake = new(1f, 1f, 1f, 0.55f);

    public static readonly Color Ice = Color.FromHex("#35B8E8");
    public static readonly Color IceLip = Color.FromHex("#1F7FAE");

    /// <summary>A booster not reached yet, and the cover of one used up for the level.</summary>
    public static readonly Color Locked = Color.FromHex("#5A6B82");
    public static readonly Color LockedLip = Color.FromHex("#3C4A5E");
    public static readonly Color UsedCover = new(0.10f, 0.14f, 0.20f, 0.62f);

    public static readonly Color SwitchOff = Color.FromHex("#B8BDC7");
    public static readonly Color SwitchOn = Color.FromHex("#4CC45A");
}
