namespace Kavrin.Desktop;

/// <summary>How big the window opens: a phone-shaped portrait window unless the player says otherwise.</summary>
public static class WindowLayout
{
    /// <summary>The game is laid out for 9:16 portrait screens.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>Share of the monitor the window takes, so its title bar and the task bar stay visible.</summary>
    public const float MonitorShare = 0.85f;

    /// <summary>Used when the monitor's size cannot be read.</summary>
    public const int FallbackWidth = 540;
    public const int FallbackHeight = 960;

    /// <summary>
    /// The window size for the requested sides. Given both, they are used as they are; given one,
    /// the other follows the portrait shape; given none, a portrait window fills
    /// <see cref="MonitorShare"/> of the monitor's height (or of its width on a narrow monitor).
    /// </summary>
    public static (int Width, int Height) InitialSize(int? width, int? height, int monitorWidth, int monitorHeight)
    {
        if (width is { } w && height is { } h) return (w, h);
        if (width is { } onlyWidth) return (onlyWidth, Math.Max(1, (int)MathF.Round(onlyWidth / PortraitAspect)));
        if (height is { } onlyHeight) return (Math.Max(1, (int)MathF.Round(onlyHeight * PortraitAspect)), onlyHeight);
        if (monitorWidth <= 0 || monitorHeight <= 0) return (FallbackWidth, FallbackHeight);

        var fitHeight = monitorHeight * MonitorShare;
        var fitWidth = fitHeight * PortraitAspect;
        var widthLimit = monitorWidth * MonitorShare;
        if (fitWidth > widthLimit)
        {
            fitWidth = widthLimit;
            fitHeight = widthLimit / PortraitAspect;
        }
        return (Math.Max(1, (int)MathF.Round(fitWidth)), Math.Max(1, (int)MathF.Round(fitHeight)));
    }

    /// <summary>The level editor's window: landscape, 16:9, <see cref="MonitorShare"/> of the monitor unless both sides are given.</summary>
    public static (int Width, int Height) EditorSize(int? width, int? height, int monitorWidth, int monitorHeight)
    {
        const float wide = 16f / 9f;
        if (width is { } w && height is { } h) return (w, h);
        if (width is { } onlyWidth) return (onlyWidth, Math.Max(1, (int)MathF.Round(onlyWidth / wide)));
        if (height is { } onlyHeight) return (Math.Max(1, (int)MathF.Round(onlyHeight * wide)), onlyHeight);
        if (monitorWidth <= 0 || monitorHeight <= 0) return (1280, 720);
        var fitWidth = monitorWidth * MonitorShare;
        var fitHeight = fitWidth / wide;
        if (fitHeight > monitorHeight * MonitorShare)
        {
            fitHeight = monitorHeight * MonitorShare;
            fitWidth = fitHeight * wide;
        }
        return (Math.Max(1, (int)MathF.Round(fitWidth)), Math.Max(1, (int)MathF.Round(fitHeight)));
    }
}
