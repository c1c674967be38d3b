/*
 * Checks that a button's click sound reaches the audio backend once per click, whether the click
 * comes from the pointer or from `Ui.Click` with a path. A counting backend replaces the real one
 * and records clip names, while the fixture's handlers record the clicks themselves.
 */
using System.Numerics;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.UI;

public class UiClickSoundTests
{
    sealed class CountingBackend : IAudioBackend
    {
        public readonly List<string> Played = new();

        public int Play(AudioClip clip, float volume, bool loop)
        {
            Played.Add(clip.Name);
            // The count after adding serves as the voice number, so voices start at 1 and don't
            // repeat.
            return Played.Count;
        }

        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => false;
        public void Update(float realDeltaTime) { }
    }

    [Fact]
    public void A_click_sounds_once_through_the_effects_source_by_pointer_or_by_path()
    {
        var ui = new UiFixture();
        var backend = new CountingBackend();
        ui.Engine.Audio.Backend = backend;
        var effects = new GameObject("Effects Audio");
        effects.AddComponent<AudioSource>();
        ui.Scene.Add(effects);
        var button = ui.AddButton(ui.Canvas, "Pause", Vector2.Zero, new Vector2(80, 80));
        button.ClickSound = new AudioClip("click", 22050, new float[100]);
        // Has no `ClickSound`: its click must reach the handler without adding a played clip.
        ui.AddButton(ui.Canvas, "Silent", new Vector2(300, 0), new Vector2(80, 80));

        // Press and release take a frame apiece and together make one click.
        ui.Pointer(ui.FromCentre(Vector2.Zero), down: true);
        ui.Pointer(ui.FromCentre(Vector2.Zero), down: false);
        Assert.True(ui.Engine.Ui.Click("Canvas/Pause"));
        Assert.True(ui.Engine.Ui.Click("Canvas/Silent"));

        Assert.Equal(new[] { "click", "click" }, backend.Played);
        Assert.Equal(new[] { "click Pause", "click Pause", "click Silent" }, ui.Handlers.Calls);
    }
}
