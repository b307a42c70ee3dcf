using Raylib_cs;

namespace Kestrin.Bench.Game;

/// <summary>
/// The yardstick: a window of the same library and size with nothing in it, cleared and presented at
/// 60 frames per second until it is ended. What the game costs beyond this is the game's own.
/// </summary>
internal static class BareWindow
{
    public const string Presented = "bare window presented";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        for (bool first = true; !Raylib.WindowShouldClose(); first = false)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            if (!first) continue;
            Console.WriteLine(Presented);
            Console.Out.Flush();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
