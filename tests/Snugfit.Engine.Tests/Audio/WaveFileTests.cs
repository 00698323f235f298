using System.Buffers.Binary;
using Snugfit.Engine.Audio;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Audio;

public sealed class WaveFileTests
{
    [Fact]
    public void A_written_file_is_a_standard_mono_16_bit_44100_hz_wav_holding_the_samples()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "pop.wav");
        short[] samples = [0, 1, -1, short.MaxValue, -short.MaxValue, 1234];

        WaveFile.Write(path, samples);

        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        Assert.Equal(44 + 2 * samples.Length, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));          // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));          // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));      // bytes a second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(2 * samples.Length, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(span[(44 + 2 * i)..]));
    }
}
