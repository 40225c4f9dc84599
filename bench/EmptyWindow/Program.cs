using Raylib_cs;

// The baseline for cold-start timing: open a window, draw one frame, close. The line after the
// frame is when a program like this would take its first click.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 800, "empty");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.EndDrawing();
Console.WriteLine("first frame shown");
Raylib.CloseWindow();
