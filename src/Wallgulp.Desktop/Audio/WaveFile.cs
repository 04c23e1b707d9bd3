using System.Buffers.Binary;
using Wallgulp.Platform.Audio;

namespace Wallgulp.Desktop.Audio;

/// <summary>A clip as the bytes of a 16-bit mono PCM WAV file, the form the sound device streams loops from.</summary>
internal static class WaveFile
{
    const int HeaderBytes = 44;

    public static byte[] Encode(SoundClip clip)
    {
        var pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * sizeof(short);
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);                        // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                         // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);                         // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], sizeof(short));             // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);                        // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], pcm[i]);
        return bytes;
    }
}
