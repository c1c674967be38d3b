using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>Applies the stored music and effect volumes to a scene's audio sources when the scene is created.</summary>
public sealed class AudioSettings : Behaviour
{
    /// <summary>The store key of the music volume.</summary>
    public const string BackgroundPref = "BackgroundPref";

    /// <summary>The store key of the effects volume.</summary>
    public const string SoundEffectsPref = "SoundEffectsPref";

    /// <summary>The music volume as stored.</summary>
    public float backgroundFloat;

    /// <summary>The effects volume as stored.</summary>
    public float soundEffectsFloat;

    /// <summary>The scene's music source.</summary>
    public AudioSource? backgroundAudio;

    /// <summary>The scene's effect sources.</summary>
    public AudioSource[] soundEffectsAudio = [];

    protected override void Awake() => ContinueSettings();

    /// <summary>Reads the stored volumes and applies them.</summary>
    public void ContinueSettings()
    {
        backgroundFloat = Engine.Store.GetFloat(BackgroundPref);
        soundEffectsFloat = Engine.Store.GetFloat(SoundEffectsPref);
        if (backgroundAudio is not null)
            backgroundAudio.Volume = backgroundFloat;
        foreach (var source in soundEffectsAudio)
            if (source is not null)
                source.Volume = soundEffectsFloat;
    }
}
