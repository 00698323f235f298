using System.Buffers.Binary;

namespace Snugfit.Engine.Audio;

/// <summary>Writes samples as a WAV file (RIFF, 16-bit PCM, mono, 44.1 kHz) that any player opens.</summary>
public static class WaveFile
{
    private const int HeaderBytes = 44;

    public static void Write(string path, ReadOnlySpan<short> samples)
    {
        var data = samples.Length * sizeof(short);
        var bytes = new byte[HeaderBytes + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + data);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], AudioFormat.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], AudioFormat.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], AudioFormat.SampleRate * AudioFormat.Channels * AudioFormat.BitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(AudioFormat.Channels * AudioFormat.BitsPerSample / 8));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], AudioFormat.BitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], samples[i]);
        File.WriteAllBytes(path, bytes);
    }
}
