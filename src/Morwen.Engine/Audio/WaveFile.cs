/*
 * Builds the whole file in memory, a 44-byte header followed by the samples, then writes it in one
 * call that replaces any file already at the path.
 */
using System.Buffers.Binary;

namespace Morwen.Engine.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file, to listen to (or look at) what the code made.</summary>
public static class WaveFile
{
    public static void Write(SoundClip clip, string path)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var data = clip.Samples.Length * 2;
        var bytes = new byte[44 + data];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], data);
        // Clamping comes before the cast, since 1.5 would scale to 49151 and not fit a short; full
        // scale maps to ±32767.
        for (var i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], (short)MathF.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f));
        File.WriteAllBytes(path, bytes);
    }
}
