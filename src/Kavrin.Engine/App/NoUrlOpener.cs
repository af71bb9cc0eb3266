namespace Kavrin.Engine.App;

/// <summary>
/// Nowhere to open an address: a run without a desktop (headless play, tools). It answers that the
/// address was not opened, so the application logs it instead of starting a browser behind a script.
/// </summary>
public sealed class NoUrlOpener : IUrlOpener
{
    public static readonly NoUrlOpener Instance = new();

    private NoUrlOpener()
    {
    }

    public bool Open(string url) => false;
}
