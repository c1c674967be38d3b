namespace Latchkey.Runtime.Audio;

/// <summary>
/// The sound device where there is none (headless runs, no sound card): nothing is heard, but voices last as
/// long as their clips, so "is it playing" answers as it would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly List<Voice> _voices = new();
    int _next = 1;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var handle = _next++;
        _voices.Add(new Voice(handle, clip.Length, loop));
        return handle;
    }

    public void Stop(int voice) => _voices.RemoveAll(v => v.Handle == voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice)
    {
        foreach (var v in _voices)
            if (v.Handle == voice)
                return true;
        return false;
    }

    public void Update(float realDeltaTime)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Loop)
                continue;
            voice.Remaining -= realDeltaTime;
            if (voice.Remaining <= 0f)
                _voices.RemoveAt(i);
        }
    }

    sealed class Voice
    {
        public Voice(int handle, float remaining, bool loop)
        {
            Handle = handle;
            Remaining = remaining;
            Loop = loop;
        }

        public int Handle { get; }
        public float Remaining { get; set; }
        public bool Loop { get; }
    }
}
