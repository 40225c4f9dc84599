using Raylib_cs;

// The baseline for cold-start timing: open a window, draw one frame, close. The line after the
// frame is when a program like this would take its first click.
Mark("main entered");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 800, "empty");
Mark("window made");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.EndDrawing();
Console.WriteLine("first frame shown");
Mark("first frame shown");
Raylib.CloseWindow();

static void Mark(string what)
{
    if (long.TryParse(Environment.GetEnvironmentVariable("BUSWAY_START_TRACE"), out long t) && t > 1)
    {
        Console.Error.WriteLine($"start-trace {(System.Diagnostics.Stopwatch.GetTimestamp() - t) / 1e6:F1} {what}");
    }
}
