/*
 * Marks the start, then returns DesktopApp's result as the exit code.
 */
namespace Busway.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Engine.Logging.StartTrace.Mark("main entered");
        return DesktopApp.Run(args);
    }
}
