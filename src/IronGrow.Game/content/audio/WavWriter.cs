using System.Buffers.Binary;
using IronGrow.Engine.Audio;

namespace IronGrow.Game.Content.Audio;

/// <summary>Writes a clip as a RIFF WAVE file: PCM, 16-bit, its channels interleaved, at the clip's sample rate.</summary>
public static class WavWriter
{
    public const int HeaderBytes = 44;

    public static void Write(Stream s, AudioClipRef clip)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(clip);
        short[] samples = clip.Samples;
        int dataBytes = checked(samples.Length * 2);
        int rate = clip.SampleRate;
        int channels = clip.Channels;

        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);      // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);       // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], rate * 2 * channels); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(2 * channels)); // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);      // bits per sample
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        s.Write(h);

        var data = new byte[dataBytes];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        s.Write(data);
    }

    public static void WriteFile(string path, AudioClipRef clip)
    {
        // Made anew: a link at the name is removed, never written through.
        using var f = IronGrow.Engine.Storage.SafeFile.CreateExclusive(path);
        Write(f, clip);
    }
}
