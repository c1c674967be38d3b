using Latchkey.Game.Cameras;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// A follow camera shows the level and nothing beyond it: while a level's recorded solution plays, the view of the
/// object the follow camera moves (its shake aside) stays inside the level's stated bounds; and a level more
/// than half a view larger than the view gets its camera carried over that much of it.
/// </summary>
public class FollowCameraBoundsTests
{
    public static TheoryData<string> FollowedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Host.HostFolders.Content, "scenes"), "L *.yaml").Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file);
            var level = Path.GetFileNameWithoutExtension(file);
            if (File.Exists(Path.ChangeExtension(file, ".solution")) && (text.Contains("CameraController") || text.Contains("CameraControllerNew")))
                data.Add(level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FollowedLevels))]
    public void The_follow_camera_keeps_the_view_inside_the_level_and_travels_it(string level)
    {
        var script = File.ReadAllText(Path.Combine(Host.HostFolders.Content, "scenes", level + ".solution"));
        var lastFrame = InputScript.Parse(script).Events.Max(e => e.Frame);
        using var run = new LevelRun(level, script);
        var scene = run.Engine.Scenes.Active!;
        Assert.True(scene.Bounds is not null, $"{level} states no bounds");
        var bounds = scene.Bounds!.Value;
        var follower = Follower(run.Engine) ?? throw new Xunit.Sdk.XunitException($"{level} has no follow camera");
        var camera = follower.GetComponent<Camera>() ?? follower.Children.Select(child => child.GetComponent<Camera>()).First(found => found is not null)!;

        float lowX = float.MaxValue, highX = float.MinValue, lowY = float.MaxValue, highY = float.MinValue;
        const float slack = 1e-3f;
        while (run.Session.FrameCount < lastFrame && run.Engine.Scenes.Active == scene)
        {
            run.RunTo(run.Session.FrameCount + 1);
            if (run.Engine.Scenes.Active != scene || follower.IsDestroyed)
                break;
            var at = follower.Transform.Position;
            var halfWidth = camera.HalfWidth;
            var halfHeight = camera.OrthographicSize;
            Assert.True(at.X - halfWidth >= bounds.Left - slack && at.X + halfWidth <= bounds.Right + slack
                && at.Y - halfHeight >= bounds.Bottom - slack && at.Y + halfHeight <= bounds.Top + slack,
                $"{level}, frame {run.Session.FrameCount}: the view centred on ({at.X}, {at.Y}) leaves the bounds {bounds}");
            lowX = MathF.Min(lowX, at.X);
            highX = MathF.Max(highX, at.X);
            lowY = MathF.Min(lowY, at.Y);
            highY = MathF.Max(highY, at.Y);
        }

        // Where the level is more than half a view wider (or taller) than the view, the solution sees that much of it.
        if (bounds.Width - 2f * camera.HalfWidth > camera.HalfWidth)
            Assert.True(highX - lowX > camera.HalfWidth, $"{level}: the camera's x only went from {lowX} to {highX}");
        if (bounds.Height - 2f * camera.OrthographicSize > camera.OrthographicSize)
            Assert.True(highY - lowY > camera.OrthographicSize, $"{level}: the camera's y only went from {lowY} to {highY}");
    }

    static GameObject? Follower(Engine engine) =>
        engine.Scenes.FindFirst<CameraController>()?.GameObject
        ?? engine.Scenes.FindFirst<CameraControllerOnlyPlayerFollow>()?.GameObject
        ?? engine.Scenes.FindFirst<CameraControllerNew>()?.GameObject;
}
