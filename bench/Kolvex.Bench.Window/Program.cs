using Raylib_cs;

// Opens a window of the app's default size, draws one frame and says so in one line: the least a windowed launch costs.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Kolvex minimal window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("the window did not open");
    return 3;
}

Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.DrawText("first frame", 20, 20, 20, Color.White);
Raylib.EndDrawing();
Console.WriteLine("first frame drawn");
Raylib.CloseWindow();
return 0;
