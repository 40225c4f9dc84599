using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;

namespace Busway.Engine.Hosting;

/// <summary>No window, no audio device, a fixed frame time, as fast as the CPU allows.</summary>
public sealed class HeadlessHost : IHost
{
    public int Run(HostOptions options)
    {
        Runtime.HasWindow = false;
        Screen.Width = options.Width;
        Screen.Height = options.Height;
        float dt = options.FixedDeltaTime > 0f ? options.FixedDeltaTime : 1f / 60f;
        long frames = 0;
        try
        {
            while (!World.QuitRequested)
            {
                if (Web.WebRequest.InFlight > 0)
                {
                    // let a real answer arrive before game time runs far ahead of it
                    World.WaitForPost(5);
                }
                options.BeforeFrame?.Invoke();
                Runtime.Step(dt);
                frames++;
                while (Runtime.ScreenshotRequests.Count > 0)
                {
                    Log.Warning($"Screenshot '{Runtime.ScreenshotRequests.Dequeue()}' skipped: the headless host draws nothing");
                }
                if (options.QuitAfterSeconds > 0 && Timing.Time.RealtimeSinceStartup >= options.QuitAfterSeconds)
                {
                    World.Quit();
                }
                if (options.MaxFrames > 0 && frames >= options.MaxFrames)
                {
                    World.Quit();
                }
            }
        }
        finally
        {
            Runtime.Shutdown();
        }
        return World.ExitCode;
    }
}
