using System.CommandLine;

namespace Kavrin.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A fault on another thread ends the process too; it says so and leaves with the crash code.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Console.Error.WriteLine($"kavrin: crashed: {e.ExceptionObject}");
            Environment.Exit(DesktopHost.ExitCrash);
        };
        return Invoke(HostOptions.CreateCommand(options => new DesktopHost().Run(options)), args, Console.Out, Console.Error);
    }

    /// <summary>
    /// Runs the command line. An exception nobody caught ends with <see cref="DesktopHost.ExitCrash"/>,
    /// not the 1 the parser would give it, which is the code of a bad command line and a bad script line.
    /// </summary>
    internal static int Invoke(RootCommand command, string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            return command.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (Exception e)
        {
            error.WriteLine($"kavrin: crashed: {e}");
            error.WriteLine("This is a fault of the game; the lines above help whoever fixes it.");
            return DesktopHost.ExitCrash;
        }
    }
}
