using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.UI;

namespace Latchkey.Game.Shell;

/// <summary>
/// The settings panel's two volume sliders: applies them to the menu's music and effect sources, gives both
/// 0.5 on the very first run, and stores them when the game loses focus.
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>The store key saying the settings were set up once.</summary>
    public const string FirstPlay = "FirstPlay";

    /// <summary>The store key of the music volume.</summary>
    public const string BackgroundPref = "BackgroundPref";

    /// <summary>The store key of the effects volume.</summary>
    public const string SoundEffectsPref = "SoundEffectsPref";

    /// <summary>"FirstPlay" as read at set-up.</summary>
    public int firstPlayInt;

    /// <summary>The music volume control.</summary>
    public Slider? backgroundSlider;

    /// <summary>The effects volume control.</summary>
    public Slider? soundEffectsSlider;

    /// <summary>The music volume as loaded or first set.</summary>
    public float backgroundFloat;

    /// <summary>The effects volume as loaded or first set.</summary>
    public float soundEffectsFloat;

    /// <summary>The music source.</summary>
    public AudioSource? backgroundAudio;

    /// <summary>The effect sources.</summary>
    public AudioSource[] soundEffectsAudio = [];

    protected override void Awake() => UpdateSound();

    protected override void Start()
    {
        var store = Engine.Store;
        firstPlayInt = store.GetInt(FirstPlay);
        if (firstPlayInt != 0)
        {
            backgroundFloat = store.GetFloat(BackgroundPref);
            SetSlider(backgroundSlider, backgroundFloat);
            soundEffectsFloat = store.GetFloat(SoundEffectsPref);
            SetSlider(soundEffectsSlider, soundEffectsFloat);
        }
        else
        {
            backgroundFloat = 0.5f;
            soundEffectsFloat = 0.5f;
            SetSlider(backgroundSlider, backgroundFloat);
            SetSlider(soundEffectsSlider, soundEffectsFloat);
            store.SetFloat(BackgroundPref, backgroundFloat);
            store.SetFloat(SoundEffectsPref, soundEffectsFloat);
            store.SetInt(FirstPlay, -1);
        }
    }

    // A slider taking a value tells its handlers (UpdateSound, in the scene), as if the player had moved it.
    static void SetSlider(Slider? slider, float value)
    {
        if (slider is not null)
            slider.Value = value;
    }

    /// <summary>Applies the sliders to the sources; bound to the sliders' value changes.</summary>
    public void UpdateSound()
    {
        if (backgroundAudio is not null && backgroundSlider is not null)
            backgroundAudio.Volume = backgroundSlider.Value;
        if (soundEffectsSlider is null)
            return;
        foreach (var source in soundEffectsAudio)
            if (source is not null)
                source.Volume = soundEffectsSlider.Value;
    }

    /// <summary>Stores both slider values.</summary>
    public void SaveSoundSettings()
    {
        if (backgroundSlider is not null)
            Engine.Store.SetFloat(BackgroundPref, backgroundSlider.Value);
        if (soundEffectsSlider is not null)
            Engine.Store.SetFloat(SoundEffectsPref, soundEffectsSlider.Value);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
            SaveSoundSettings();
    }
}
