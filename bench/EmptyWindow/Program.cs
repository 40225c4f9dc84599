using Raylib_cs;

// The baseline for cold-start timing: open a window, draw one frame, close.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 800, "empty");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.EndDrawing();
Raylib.CloseWindow();
