using Raylib_cs;

namespace Latchkey.BareWindow;

/// <summary>
/// Opens a 1280 × 720 window as the game does, draws one cleared frame and closes: the start-up benchmark sets
/// the game's time to its first frame against this program's.
/// </summary>
public static class Program
{
    /// <summary>Opens the window, shows one frame, closes it.</summary>
    public static void Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare window");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }
}
