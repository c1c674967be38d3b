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
    /// <summary>Runs the game until the window closes or the game quits; returns the exit code.</summary>
    public static int Run(GameOptions options, TextWriter output, TextWriter errors)
    {
        if (!DisplayCheck.DisplayNamed(Environment.GetEnvironmentVariable) || !DisplayCheck.DisplayReachable())
        {
            errors.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitCodes.UsageOrNoDisplay;
        }

        using var session = new GameSession(options, output, errors, liveInput: true);
        // Content problems are reported before a window flashes up.
        var code = session.Open();
        if (code != ExitCodes.Ok)
            return code;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sound device needs no window: it is open before the start scene wakes, so music that plays on
        // waking is heard, and a start scene that fails is reported before a window flashes up.
        var audio = RaylibAudioBackend.Open(session.Engine.Log);
        try
        {
            code = session.StartScene(audio);
            if (code != ExitCodes.Ok)
                return code;

            var mode = new WindowMode(WindowState.From(session.Engine.Settings));
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            var (width, height) = mode.InitialSize;
            Raylib.InitWindow(width, height, "Latchkey");
            if (!Raylib.IsWindowReady())
            {
                errors.WriteLine(DisplayCheck.NoDisplayMessage);
                return ExitCodes.UsageOrNoDisplay;
            }
            try
            {
                Raylib.SetExitKey(KeyboardKey.Null);
                Raylib.SetTargetFPS(60);
                mode.Open();
                return Play(session, mode, options, errors);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            if (audio is RaylibAudioBackend device)
                device.Dispose();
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
