using System.Runtime.InteropServices;
using Latchkey.Runtime.Audio;

namespace Latchkey.Runtime.Content.Cache;

/// <summary>The synthesized sounds as a cache payload: for each clip its name, sample rate and samples.</summary>
internal static class SoundCoding
{
    /// <summary>The payload of a list of clips.</summary>
    public static byte[] Encode(IReadOnlyList<AudioClip> clips)
    {
        long size = 4;
        foreach (var clip in clips)
            size += clip.Name.Length * 3 + 16 + clip.Samples.Length * sizeof(float);
        using var memory = new MemoryStream((int)Math.Min(size, int.MaxValue));
        using (var writer = new BinaryWriter(memory))
        {
            writer.Write(clips.Count);
            foreach (var clip in clips)
            {
                writer.Write(clip.Name);
                writer.Write(clip.SampleRate);
                writer.Write(clip.Samples.Length);
                writer.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
            }
        }
        return memory.ToArray();
    }

    /// <summary>The clips a payload holds, or null when it holds no whole list of sound clips.</summary>
    public static IReadOnlyList<AudioClip>? Decode(Stream payload)
    {
        try
        {
            using var reader = new BinaryReader(payload, System.Text.Encoding.UTF8, leaveOpen: true);
            var count = reader.ReadInt32();
            if (count < 0 || count > payload.Length)
                return null;
            var clips = new AudioClip[count];
            for (var i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                var sampleRate = reader.ReadInt32();
                var length = reader.ReadInt32();
                if (length < 0 || (long)length * sizeof(float) > payload.Length - payload.Position)
                    return null;
                var samples = GC.AllocateUninitializedArray<float>(length);
                payload.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
                // A sample outside −1..1 (or not a number) is no sound the synthesizer makes.
                foreach (var sample in samples)
                    if (!(sample >= -1f && sample <= 1f))
                        return null;
                clips[i] = new AudioClip(name, sampleRate, samples);
            }
            return payload.Position == payload.Length ? clips : null;
        }
        catch (Exception error) when (error is EndOfStreamException or ArgumentException or FormatException or IOException)
        {
            return null;
        }
    }
}
