using System.Buffers.Binary;

namespace Snugfit.Desktop.Tests.Harness;

/// <summary>
/// A recorded WAV file of 16-bit samples (any rate, any number of channels), read into mono, and
/// how loud it is over short windows. A file still being written is read up to where it has got.
/// </summary>
public sealed class WaveRecording
{
    private WaveRecording(float[] mono, int sampleRate)
    {
        Mono = mono;
        SampleRate = sampleRate;
    }

    /// <summary>The channels averaged, 1 being full scale.</summary>
    public float[] Mono { get; }

    public int SampleRate { get; }

    public double Seconds => (double)Mono.Length / SampleRate;

    public static WaveRecording Read(string path)
    {
        var bytes = ReadShared(path);
        var (channels, rate, data) = Layout(bytes) ?? throw new InvalidDataException($"{path} is not a 16-bit PCM WAV file");
        var frames = (bytes.Length - data) / (2 * channels);
        var mono = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0;
            for (var c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(data + 2 * (f * channels + c)));
            mono[f] = sum / (float)channels / short.MaxValue;
        }
        return new WaveRecording(mono, rate);
    }

    /// <summary>How many seconds of sound the file holds so far.</summary>
    public static bool TryDuration(string path, out double seconds)
    {
        seconds = 0;
        var bytes = ReadShared(path);
        if (Layout(bytes) is not var (channels, rate, data)) return false;
        seconds = (double)(bytes.Length - data) / (2 * channels) / rate;
        return true;
    }

    /// <summary>The largest sample's size within [<paramref name="from"/>, <paramref name="to"/>) seconds of the recording.</summary>
    public float PeakBetween(double from, double to)
    {
        var peak = 0f;
        var end = Math.Min(Mono.Length, (int)(to * SampleRate));
        for (var i = Math.Max(0, (int)(from * SampleRate)); i < end; i++) peak = Math.Max(peak, Math.Abs(Mono[i]));
        return peak;
    }

    private static byte[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    /// <summary>Channels, sample rate and where the samples start; the data chunk is taken to run to the end of the file.</summary>
    private static (int Channels, int Rate, int Data)? Layout(byte[] bytes)
    {
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[8] != 'W') return null;
        int channels = 0, rate = 0, bits = 0;
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (id == "fmt " && at + 24 <= bytes.Length)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 22));
            }
            if (id == "data") return channels > 0 && bits == 16 ? (channels, rate, at + 8) : null;
            if (size < 0) return null;
            at += 8 + size + (size & 1);
        }
        return null;
    }
}
