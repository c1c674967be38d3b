/*
 * Feeds an InputRecorder seven frames of hand-made input and compares what it recorded with a
 * fixed list, then saves the list and loads it back through InputScript. The engine runs no frames
 * here; only its input and screen objects are used.
 */
using System.Numerics;
using Latchkey.Desktop.Session;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Content.Tests.Host;

public sealed class InputRecorderTests
{
    [Fact]
    public void A_recording_keeps_key_changes_and_held_pointer_moves_in_reference_pixels_and_plays_back_the_same()
    {
        // A window twice the reference size: screen pixels are halved into reference pixels.
        var engine = new Engine();
        engine.Screen.Width = 2560;
        engine.Screen.Height = 1440;
        var input = engine.Input;
        var recorder = new InputRecorder();
        // The change comes first and the capture after it, so an event carries the number of the
        // frame in which it was made.
        void Frame(int frame, Action change)
        {
            change();
            recorder.Capture(input, engine.Screen, frame);
        }

        Frame(0, () => input.SetPointer(new Vector2(100, 100), false));
        Frame(1, () => { input.SetKey(Key.Right, true); input.SetPointer(new Vector2(300, 200), false); });
        Frame(2, () => input.SetPointer(new Vector2(400, 600), true));
        Frame(3, () => input.SetPointer(new Vector2(400, 600), true));
        Frame(4, () => { input.SetPointer(new Vector2(500, 700), true); input.SetKey(Key.Space, true); });
        Frame(5, () => { input.SetPointer(new Vector2(900, 900), false); input.SetKey(Key.Right, false); });
        Frame(6, () => input.SetPointer(new Vector2(10, 10), false));

        // Frames 0, 3 and 6 leave nothing: the pointer moves with its button up, or does not move.
        // At frame 2 the point (400, 600) is halved to (200, 300). Frame 4 lists the key before
        // the pointer, although the pointer was set first.
        InputEvent[] expected =
        [
            new(1, InputVerb.KeyDown, Key.Right),
            new(2, InputVerb.PointerDown, Point: new Vector2(200, 300)),
            new(4, InputVerb.KeyDown, Key.Space),
            new(4, InputVerb.PointerMove, Point: new Vector2(250, 350)),
            new(5, InputVerb.KeyUp, Key.Right),
            new(5, InputVerb.PointerUp),
        ];
        Assert.Equal(expected, recorder.Events);

        var file = Path.Combine(HostFolders.NewTempFolder(), "recorded.txt");
        recorder.Save(file);
        Assert.Equal(expected, InputScript.Load(file).Events);
    }
}
