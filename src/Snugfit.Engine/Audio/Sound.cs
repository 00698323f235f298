using Snugfit.Engine.Content;

namespace Snugfit.Engine.Audio;

/// <summary>
/// A sound effect made by the game itself: up to <see cref="MostLayers"/> layers mixed over
/// <see cref="Duration"/> seconds and rendered once, when the asset loads, into 16-bit mono PCM at
/// 44.1 kHz (<see cref="Samples"/>). The same file always renders the same samples. Its first and
/// last few milliseconds fade in and out, so that it never starts or stops with a click.
/// <code>{ "asset": "Sound", "Duration": 0.12, "Volume": 0.5, "Layers": [ { "Wave": "Sine", "Frequency": 660 } ] }</code>
/// </summary>
public sealed class Sound : Asset
{
    public const int MostLayers = 4;
    public const int MostVoices = 16;
    public const float LongestSeconds = 10f;

    /// <summary>Seconds from the first sample to the last.</summary>
    public float Duration = 0.2f;

    /// <summary>Level of the whole sound, 0 to 1; the layers together must stay below full scale.</summary>
    public float Volume = 0.5f;

    /// <summary>How many copies may sound at once; one more makes the oldest give way.</summary>
    public int MaxVoices = 4;

    public List<SoundLayer> Layers = new();

    /// <summary>The rendered sound, one 16-bit sample per 1/44100 s.</summary>
    public short[] Samples { get; private set; } = [];

    /// <summary>The name that log lines and written files use: the content name within "sounds/".</summary>
    public string ShortName => _shortName ??= Name.StartsWith(SoundsFolder, StringComparison.Ordinal) ? Name[SoundsFolder.Length..] : Name;

    // Made once: every play's log line and recording reads it.
    private string? _shortName;

    /// <summary>The folder of the content that sound effects are loaded from.</summary>
    public const string SoundsFolder = "sounds/";

    protected internal override void Validate()
    {
        if (!float.IsFinite(Duration) || Duration <= 0 || Duration > LongestSeconds)
            throw Refuse(nameof(Duration), $"expected more than 0 and at most {LongestSeconds} seconds, found {Duration}");
        if (!float.IsFinite(Volume) || Volume is < 0 or > 1) throw Refuse(nameof(Volume), $"expected 0 to 1, found {Volume}");
        if (MaxVoices is < 1 or > MostVoices) throw Refuse(nameof(MaxVoices), $"expected 1 to {MostVoices}, found {MaxVoices}");
        if (Layers.Count is 0 or > MostLayers) throw Refuse(nameof(Layers), $"expected 1 to {MostLayers} layers, found {Layers.Count}");
        for (var i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i] ?? throw Refuse($"{nameof(Layers)}[{i}]", "the layer is empty");
            layer.Check($"{nameof(Layers)}[{i}]", Duration);
        }

        var mix = new float[AudioFormat.Samples(Duration)];
        foreach (var layer in Layers) Synthesizer.AddLayer(layer, mix, 0, ratio: 1, holdSeconds: Duration - layer.Delay - layer.Release, wrap: false);
        Synthesizer.FadeEdges(mix);
        var peak = Synthesizer.Peak(mix) * Volume;
        if (peak >= Synthesizer.FullScale)
            throw Refuse(nameof(Volume), $"the layers together reach {peak:0.00} of full scale and would clip; lower Volume or the layers' Volume");
        Samples = Synthesizer.ToPcm(mix, Volume);
    }
}
