using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Audio;

/// <summary>A sound player on an object: one clip, looping or not, at a volume; plus one-shot sounds.</summary>
public sealed class AudioSource : Component
{
    int _voice;
    float _volume = 1f;

    /// <summary>Whether the source is used; a disabled source plays nothing.</summary>
    public bool Enabled { get; set; } = true;

    public override bool IsEnabledSelf => Enabled;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> loops the clip.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts the clip when the object wakes up.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Volume from 0 to 1; applies to the playing clip at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
                Engine.Audio.Backend.SetVolume(_voice, _volume);
        }
    }

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    public bool IsPlaying => _voice != 0 && Owner?.EngineOrNull?.Audio.Backend.IsPlaying(_voice) == true;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
            return;
        Stop();
        _voice = Engine.Audio.Backend.Play(Clip, _volume, Loop);
    }

    /// <summary>Plays a clip once on top of anything else, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
            return;
        Engine.Audio.Backend.Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), loop: false);
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        if (_voice == 0)
            return;
        Owner?.EngineOrNull?.Audio.Backend.Stop(_voice);
        _voice = 0;
    }

    // The settings as built, for a spawned effect that is reused (a swirl with its whoosh).
    (bool Enabled, AudioClip? Clip, bool Loop, bool PlayOnAwake, float Volume) _built;

    internal override bool SupportsRecycling => true;

    internal override void CaptureForRecycling() => _built = (Enabled, Clip, Loop, PlayOnAwake, _volume);

    internal override void RestoreForRecycling()
    {
        (Enabled, Clip, Loop, PlayOnAwake, _volume) = _built;
        _voice = 0;
    }

    protected internal override void OnActivated()
    {
        if (PlayOnAwake && !IsPlaying)
            Play();
    }

    protected internal override void OnDeactivated() => Stop();
}
