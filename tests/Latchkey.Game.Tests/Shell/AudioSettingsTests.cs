/*
 * Checks how the two volumes travel between the store, the menu's sliders and the audio sources.
 * The nested Settings class builds a menu around an AudioManager, and three tests take it through
 * a first run, a later run and a slider move. The last test leaves the menu out and lets a level's
 * AudioSettings component read the store. Stored values have to be written before the scene loads,
 * because start-up reads them.
 */
using Latchkey.Game.Shell;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.UI;

namespace Latchkey.Game.Tests.Shell;

public class AudioSettingsTests
{
    sealed class Settings
    {
        public Settings(Engine engine)
        {
            var canvas = new GameObject("MenuCanvas");
            Music = canvas.AddChild(new GameObject("MainAudio")).AddComponent<AudioSource>();
            Effects = canvas.AddChild(new GameObject("Effects")).AddComponent<AudioSource>();
            MusicSlider = canvas.AddChild(new GameObject("MusicSlider")).AddComponent<Slider>();
            EffectsSlider = canvas.AddChild(new GameObject("EffectsSlider")).AddComponent<Slider>();
            // The fields are filled before the component joins the canvas, so its start-up code
            // finds the sliders and sources in place.
            Manager = new AudioManager { backgroundSlider = MusicSlider, soundEffectsSlider = EffectsSlider, backgroundAudio = Music, soundEffectsAudio = [Effects] };
            canvas.AddComponent(Manager);
            // Both sliders call the same method, found on the canvas by component and method name;
            // nameof keeps those strings right through a rename.
            MusicSlider.OnValueChanged.Add(new MethodBinding(canvas, nameof(AudioManager), nameof(AudioManager.UpdateSound)));
            EffectsSlider.OnValueChanged.Add(new MethodBinding(canvas, nameof(AudioManager), nameof(AudioManager.UpdateSound)));
            var scene = new Scene("MapSelection");
            scene.Add(canvas);
            engine.Scenes.LoadNow(scene);
            // One frame after the load lets start-up finish, so a test can read volumes as soon as
            // the constructor returns.
            engine.RunFrame(1f / 60f);
        }

        public AudioManager Manager { get; }
        public AudioSource Music { get; }
        public AudioSource Effects { get; }
        public Slider MusicSlider { get; }
        public Slider EffectsSlider { get; }
    }

    [Fact]
    public void The_first_run_sets_both_sliders_to_a_half_and_stores_them()
    {
        var engine = new Engine { RethrowExceptions = true };
        var settings = new Settings(engine);
        Assert.Equal((0.5f, 0.5f), (settings.MusicSlider.Value, settings.EffectsSlider.Value));
        Assert.Equal((0.5f, 0.5f), (settings.Music.Volume, settings.Effects.Volume));
        Assert.Equal(0.5f, engine.Store.GetFloat("BackgroundPref"));
        Assert.Equal(0.5f, engine.Store.GetFloat("SoundEffectsPref"));
        Assert.Equal(-1, engine.Store.GetInt("FirstPlay"));
    }

    [Fact]
    public void Stored_volumes_come_back_and_silent_music_stays_silent()
    {
        var engine = new Engine { RethrowExceptions = true };
        // The first run leaves -1 here, so writing it beforehand takes the path that reads the
        // stored volumes.
        engine.Store.SetInt("FirstPlay", -1);
        // Zero is the edge case: it must count as a stored volume and not be replaced by the
        // first-run half.
        engine.Store.SetFloat("BackgroundPref", 0f);
        engine.Store.SetFloat("SoundEffectsPref", 0.8f);
        var settings = new Settings(engine);
        Assert.Equal(0f, settings.MusicSlider.Value);
        Assert.Equal(0f, settings.Music.Volume);
        Assert.Equal(0.8f, settings.Effects.Volume);
    }

    [Fact]
    public void Moving_a_slider_applies_at_once_but_is_stored_only_when_focus_is_lost()
    {
        var engine = new Engine { RethrowExceptions = true };
        var settings = new Settings(engine);
        settings.MusicSlider.Value = 0.2f;
        // No frame runs between the move and this check, so the volume has to follow within the
        // slider's own change event.
        Assert.Equal(0.2f, settings.Music.Volume);
        Assert.Equal(0.5f, engine.Store.GetFloat("BackgroundPref"));

        // Gaining focus must leave the stored 0.5 alone; the 0.2 is written when focus goes.
        engine.SetFocus(true);
        Assert.Equal(0.5f, engine.Store.GetFloat("BackgroundPref"));
        engine.SetFocus(false);
        Assert.Equal(0.2f, engine.Store.GetFloat("BackgroundPref"));
    }

    [Fact]
    public void A_level_applies_the_stored_volumes_to_its_sources_when_created()
    {
        var engine = new Engine { RethrowExceptions = true };
        engine.Store.SetFloat("BackgroundPref", 0.3f);
        engine.Store.SetFloat("SoundEffectsPref", 0.9f);
        var level = new GameObject("Level Audio");
        var music = level.AddChild(new GameObject("Music")).AddComponent<AudioSource>();
        var effects = level.AddChild(new GameObject("Effects Audio")).AddComponent<AudioSource>();
        var applier = new Latchkey.Game.Shell.AudioSettings { backgroundAudio = music, soundEffectsAudio = [effects] };
        level.AddComponent(applier);
        var scene = new Scene("L 01");
        scene.Add(level);
        // No frame follows the load, so the volumes must already be applied while the scene is
        // being loaded.
        engine.Scenes.LoadNow(scene);
        Assert.Equal((0.3f, 0.9f), (music.Volume, effects.Volume));
    }
}
