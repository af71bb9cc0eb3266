namespace Kavrin.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        HostOptions.CreateCommand(options => new DesktopHost().Run(options)).Parse(args).Invoke();
}
