namespace Kavrin.UI;

/// <summary>Code points of the icon font (version 4.7 of the open icon set shipped in content/fonts).</summary>
public static class Glyphs
{
    public const int Gear = 0xF013;
    public const int Home = 0xF015;
    public const int Restart = 0xF01E;
    public const int Heart = 0xF004;
    public const int Lock = 0xF023;
    public const int Music = 0xF001;
    public const int Sound = 0xF028;
    public const int SoundOff = 0xF026;
    public const int Vibration = 0xF10B;
    public const int Snowflake = 0xF2DC;
    public const int Play = 0xF04B;
    public const int Trophy = 0xF091;
    public const int Close = 0xF00D;
    public const int Clock = 0xF017;
    public const int Video = 0xF03D;
    public const int Shield = 0xF132;
    public const int Star = 0xF005;
    public const int Bolt = 0xF0E7;
    public const int Diamond = 0xF219;
    public const int Check = 0xF00C;
    public const int Flag = 0xF024;
    public const int HandPointer = 0xF25A;
    public const int Ring = 0xF10C;
    public const int Map = 0xF279;
    public const int Forward = 0xF051;
    public const int Backward = 0xF048;
    public const int Bug = 0xF188;
    public const int ThumbTack = 0xF08D;
    public const int Scissors = 0xF0C4;
    public const int Hourglass = 0xF254;
    public const int Plus = 0xF067;
    public const int CaretDown = 0xF0D7;
    public const int Cloud = 0xF0C2;
    public const int Sun = 0xF185;
    public const int Leaf = 0xF06C;
    public const int PaperPlane = 0xF1D8;
    public const int Gift = 0xF06B;
    public const int Info = 0xF05A;
    public const int Warning = 0xF071;
    public const int Bullseye = 0xF140;
    public const int ChevronLeft = 0xF053;
    public const int ChevronRight = 0xF054;

    /// <summary>
    /// The glyph a content file names for a level's corner badge: one of the names below, or a code
    /// point in hexadecimal ("f0e7"); 0 for none. An unknown name shows a star rather than nothing.
    /// </summary>
    public static int Named(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return 0;
        switch (name.Trim().ToLowerInvariant())
        {
            case "star": return Star;
            case "bolt": return Bolt;
            case "lock": return Lock;
            case "snowflake": return Snowflake;
            case "clock": return Clock;
            case "diamond": return Diamond;
            case "heart": return Heart;
            case "flag": return Flag;
        }
        return int.TryParse(name.Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var code)
            && code is >= 0xF000 and <= 0xF2FF ? code : Star;
    }
}
