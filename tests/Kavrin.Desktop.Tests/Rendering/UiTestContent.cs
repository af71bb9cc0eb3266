namespace Kavrin.Desktop.Tests.Rendering;

/// <summary>The shipped content folder, as the game finds it.</summary>
internal static class UiTestContent
{
    public static string Directory => Kavrin.Boot.GameBoot.FindContentDirectory();

    public static string Fonts => Path.Combine(Directory, "fonts");
}
