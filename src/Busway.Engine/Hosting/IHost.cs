namespace Busway.Engine.Hosting;

/// <summary>Runs frames until the world asks to quit; the window and headless hosts implement it.</summary>
public interface IHost
{
    /// <summary>Runs the loop; returns the exit code.</summary>
    int Run(HostOptions options);
}
