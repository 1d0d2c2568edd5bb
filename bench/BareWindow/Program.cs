using Raylib_cs;

// The smallest Raylib-cs program that shows one frame in a window with the library's default flags:
// the yardstick for the game's start-up.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "Bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("bare", 20, 20, 20, Color.White);
Raylib.EndDrawing();
Raylib.CloseWindow();
