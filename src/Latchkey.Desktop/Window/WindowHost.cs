using System.Diagnostics;
using Latchkey.Desktop.Devices;
using Latchkey.Desktop.Diagnostics;
using Latchkey.Desktop.Drawing;
using Latchkey.Desktop.Session;
using Latchkey.Runtime.Core;
using Raylib_cs;

namespace Latchkey.Desktop.Window;

/// <summary>
/// The game in a window: a resizable 1280 × 720 Raylib window at 60 frames a second, device input and sound,
/// the draw pass and the F3 overlay around a <see cref="GameSession"/>. At the end it saves the screenshot,
/// writes the dump and the log, and frees the window and the sound device.
/// </summary>
public static class WindowHost
{
    /// <summary>The window's size when it opens.</summary>
    public const int StartWidth = 1280;

    /// <summary>The window's size when it opens.</summary>
    public const int StartHeight = 720;

    /// <summary>Runs the game until the window closes or the game quits; returns the exit code.</summary>
    public static int Run(GameOptions options, TextWriter output, TextWriter errors)
    {
        if (!DisplayCheck.DisplayNamed(Environment.GetEnvironmentVariable) || !DisplayCheck.DisplayReachable())
        {
            errors.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitCodes.UsageOrNoDisplay;
        }

        // Opening the window is most of a bare Raylib program's start, and making the engine, loading the content
        // and setting up the start scene most of ours: they run on a worker while the window opens here. The
        // window stays hidden until they are done, so that their problems are reported before a window flashes
        // up. The game loop takes the engine back at its first frame. The log level is set first, before the
        // worker may open the sound device, whose notes would otherwise fill the console.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GameSession? session = null;
        RaylibAudioBackend? device = null;
        var starting = Task.Run(() =>
        {
            session = new GameSession(options, output, errors, liveInput: true);
            var opened = session.Open();
            if (opened != ExitCodes.Ok)
                return opened;
            // The sound device needs no window; it is open before the start scene wakes, so music that plays on
            // waking is heard.
            var audio = RaylibAudioBackend.Open(session.Engine.Log);
            device = audio as RaylibAudioBackend;
            return session.StartScene(audio);
        });
        try
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(StartWidth, StartHeight, "Latchkey");
            var code = starting.GetAwaiter().GetResult();
            if (!Raylib.IsWindowReady())
            {
                if (code == ExitCodes.Ok)
                    errors.WriteLine(DisplayCheck.NoDisplayMessage);
                return code == ExitCodes.Ok ? ExitCodes.UsageOrNoDisplay : code;
            }
            try
            {
                if (code != ExitCodes.Ok)
                    return code;
                Raylib.SetExitKey(KeyboardKey.Null);
                Raylib.SetTargetFPS(60);
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                return Play(session!, options, errors);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            // Waited for even when the window failed, so the device is never closed under a scene that is waking.
            ((IAsyncResult)starting).AsyncWaitHandle.WaitOne();
            device?.Dispose();
            session?.Dispose();
        }
    }

    static int Play(GameSession session, GameOptions options, TextWriter errors)
    {
        using var atlas = AtlasTexture.Upload(session.Content!.Atlas);
        var engine = session.Engine;
        var renderer = new SceneRenderer(engine, atlas);
        var overlay = new StatsOverlay(engine, renderer.Text);
        var input = new RaylibInput();

        while (!Raylib.WindowShouldClose() && !session.IsOver)
        {
            input.Poll(engine);
            var frameTime = Raylib.GetFrameTime();
            session.RunFrame(frameTime);
            overlay.Update(frameTime);
            DrawFrame(renderer, overlay, engine, screenshot: null, errors);
        }

        // The last frame is drawn once more and read back before it is shown, while its pixels are certain.
        var code = ExitCodes.Ok;
        if (options.ScreenshotFile is { } screenshot)
            code = DrawFrame(renderer, overlay, engine, screenshot, errors);
        var finished = session.Finish();
        return code != ExitCodes.Ok ? code : finished;
    }

    static int DrawFrame(SceneRenderer renderer, StatsOverlay overlay, Engine engine, string? screenshot, TextWriter errors)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw();
        overlay.Draw();
        // Timed before EndDrawing, which also waits for the next frame's turn.
        engine.Stats.DrawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var code = ExitCodes.Ok;
        if (screenshot is not null)
            code = Save(screenshot, errors);
        Raylib.EndDrawing();
        return code;
    }

    static int Save(string path, TextWriter errors)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            if (Raylib.ExportImage(image, full))
                return ExitCodes.Ok;
            errors.WriteLine($"latchkey: could not save the screenshot \"{path}\"");
            return ExitCodes.ContentFailure;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
