namespace Latchkey.Runtime.Audio;

/// <summary>
/// The sound device where there is none (headless runs, no sound card): nothing is heard, but voices last as
/// long as their clips, so "is it playing" answers as it would with sound. Voices are kept in a list of
/// values, so that playing sounds every frame allocates nothing once the list has grown.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly List<Voice> _voices = new(16);
    int _next = 1;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var handle = _next++;
        _voices.Add(new Voice(handle, clip.Length, loop));
        return handle;
    }

    public void Stop(int voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
            _voices.RemoveAt(index);
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void Update(float realDeltaTime)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Loop)
                continue;
            var remaining = voice.Remaining - realDeltaTime;
            if (remaining <= 0f)
                _voices.RemoveAt(i);
            else
                _voices[i] = voice with { Remaining = remaining };
        }
    }

    int IndexOf(int handle)
    {
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].Handle == handle)
                return i;
        return -1;
    }

    readonly record struct Voice(int Handle, float Remaining, bool Loop);
}
