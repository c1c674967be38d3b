using System.Diagnostics;
using Latchkey.Desktop.Devices;
using Latchkey.Desktop.Diagnostics;
using Latchkey.Desktop.Drawing;
using Latchkey.Desktop.Session;
using Latchkey.Runtime.Core;
using Raylib_cs;

namespace Latchkey.Desktop.Window;

/// <summary>
/// The game in a window: a resizable Raylib window at 60 frames a second (its size and fullscreen mode
/// remembered, see <see cref="WindowMode"/>), device input and sound, the draw pass and the F3 overlay around a
/// <see cref="GameSession"/>. Each frame is drawn onto the game's 16:9 screen and shown letterboxed in the window
/// (<see cref="ViewTarget"/>). At the end it saves the screenshot, writes the dump and the log, remembers the
/// window, and frees the window and the sound device.
/// </summary>
public static class WindowHost
{
    // The hidden window's size while the game starts; it is set to the remembered one before it is shown.
    const int HiddenWidth = 1280;
    const int HiddenHeight = 720;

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
            // Opened hidden at the usual size while the worker runs; once the settings are read, the window takes
            // the size and mode the player left it in, before it is shown.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(HiddenWidth, HiddenHeight, "Latchkey");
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
                var mode = new WindowMode(WindowState.From(session!.Engine.Settings));
                mode.Open();
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                return Play(session, mode, options, errors);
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

    static int Play(GameSession session, WindowMode mode, GameOptions options, TextWriter errors)
    {
        using var atlas = AtlasTexture.Upload(session.Content!.Atlas);
        using var view = new ViewTarget();
        var engine = session.Engine;
        var renderer = new SceneRenderer(engine, atlas);
        var overlay = new StatsOverlay(engine, renderer.Text);
        var input = new RaylibInput();
        var focus = new WindowFocus();

        while (!Raylib.WindowShouldClose() && !session.IsOver)
        {
            view.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), engine.Screen);
            input.Poll(engine, view.Letterbox);
            mode.Update(engine.Input);
            var scripted = session.IsPlayingScript;
            focus.Poll(engine, scripted);
            var realFrameTime = Raylib.GetFrameTime();
            session.RunFrame(scripted ? GameSession.HeadlessFrameTime : realFrameTime);
            overlay.Update(realFrameTime);
            DrawFrame(view, renderer, overlay, engine, screenshot: null, errors);
        }

        // The last frame is drawn once more and read back before it is shown, while its pixels are certain.
        var code = ExitCodes.Ok;
        if (options.ScreenshotFile is { } screenshot)
            code = DrawFrame(view, renderer, overlay, engine, screenshot, errors);
        var finished = session.Finish();
        mode.Remember(session.UserSettingsFile, engine.Log);
        return code != ExitCodes.Ok ? code : finished;
    }

    static int DrawFrame(ViewTarget view, SceneRenderer renderer, StatsOverlay overlay, Engine engine, string? screenshot, TextWriter errors)
    {
        var start = Stopwatch.GetTimestamp();
        view.Begin();
        renderer.Draw();
        overlay.Draw();
        view.End();
        Raylib.BeginDrawing();
        view.Present(renderer.BarColor);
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
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, full))
                return ExitCodes.Ok;
            errors.WriteLine($"latchkey: could not save the screenshot \"{path}\"");
            return ExitCodes.ContentFailure;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"latchkey: could not save the screenshot \"{path}\": {error.Message}");
            return ExitCodes.ContentFailure;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
