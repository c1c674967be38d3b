namespace Latchkey.Runtime.Audio;

/// <summary>The sound device as the runtime sees it: voices that play a clip once or looping.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns its handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    /// <summary>Stops a voice; unknown handles are ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes a voice's volume.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>True while a voice is still sounding.</summary>
    bool IsPlaying(int voice);

    /// <summary>Lets the device advance (streaming, finished voices); called once a frame.</summary>
    void Update(float realDeltaTime);
}
