namespace Snugfit.Engine.Audio;

/// <summary>
/// Mixes the music for a streaming device: the piece asked for fades in while the one before it
/// fades out, each from where it stands in its loop, and the whole is scaled by the music level
/// (which glides too, so that a change of volume or a mute never clicks). A piece that has faded
/// out keeps its place and carries on from there if it is asked for again. Nothing is allocated
/// while mixing; without a device nothing reads it and the music only keeps its settings.
/// <para>A device may read it on its own audio thread while the game changes it on the host's:
/// every operation takes the mixer's lock, <see cref="Read"/> once for the whole chunk.</para>
/// </summary>
public sealed class MusicMixer
{
    /// <summary>Pieces that may sound at once during fades; asking for one more silences the quietest.</summary>
    public const int MostPieces = 3;

    /// <summary>Seconds the music level takes to follow a change of volume or mute.</summary>
    public const double LevelGlideSeconds = 0.05;

    private sealed class Deck
    {
        public Music? Music;
        public int Position;
        public float Gain;
        public float Target;
        public float Step;
    }

    private readonly Deck[] _decks = [new(), new(), new()];
    private readonly Lock _lock = new();
    private float _level = 1f;
    private float _levelTarget = 1f;

    /// <summary>The piece playing or fading in; null when the music fades out or never started.</summary>
    public Music? Current { get; private set; }

    /// <summary>What the mix is scaled by once the glide has arrived: the music volume, 0 while muted. While nothing sounds it applies at once.</summary>
    public float Level
    {
        get => _levelTarget;
        set
        {
            lock (_lock)
            {
                _levelTarget = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
                if (IsSilent) _level = _levelTarget;
            }
        }
    }

    /// <summary>No piece sounds, even faintly.</summary>
    private bool IsSilent => Array.TrueForAll(_decks, d => d.Gain == 0);

    /// <summary>
    /// Fades <paramref name="music"/> in over <paramref name="fadeSeconds"/> and every other piece
    /// out over the same time; null fades everything out. Asking for the current piece changes nothing.
    /// </summary>
    public void Play(Music? music, float fadeSeconds)
    {
        lock (_lock) Start(music, fadeSeconds);
    }

    private void Start(Music? music, float fadeSeconds)
    {
        if (music == Current) return;
        Current = music;
        var step = fadeSeconds > 0 && float.IsFinite(fadeSeconds) ? 1f / (fadeSeconds * AudioFormat.SampleRate) : 1f;
        Deck? deck = null;
        foreach (var d in _decks)
        {
            if (d.Music is null) continue;
            d.Target = 0;
            d.Step = step;
            if (d.Music == music) deck = d;
        }
        if (music is null || music.Samples.Length == 0) return;
        if (deck is null)
        {
            deck = Array.Find(_decks, d => d.Music is null || d.Gain == 0 && d.Target == 0) ?? Quietest();
            deck.Music = music;
            deck.Position = 0;
            deck.Gain = 0;
        }
        deck.Target = 1;
        deck.Step = step;
    }

    /// <summary>How loud <paramref name="music"/> stands in the mix right now, 0 to 1, before the music level.</summary>
    public float GainOf(Music music)
    {
        lock (_lock)
        {
            foreach (var d in _decks)
                if (d.Music == music) return d.Gain;
            return 0;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the next samples of the mix, moving every fade and glide on by as many samples.</summary>
    public void Read(Span<short> into)
    {
        lock (_lock) Mix(into);
    }

    private void Mix(Span<short> into)
    {
        var levelStep = (float)(1.0 / (LevelGlideSeconds * AudioFormat.SampleRate));
        for (var i = 0; i < into.Length; i++)
        {
            var sum = 0f;
            foreach (var d in _decks)
            {
                if (d.Music is not { } music || d.Gain == 0 && d.Target == 0) continue;
                var samples = music.Samples;
                sum += samples[d.Position] * d.Gain;
                if (++d.Position == samples.Length) d.Position = 0;
                d.Gain = Toward(d.Gain, d.Target, d.Step);
            }
            _level = Toward(_level, _levelTarget, levelStep);
            into[i] = (short)Math.Clamp(MathF.Round(sum * _level), -short.MaxValue, short.MaxValue);
        }
    }

    private Deck Quietest()
    {
        var quietest = _decks[0];
        foreach (var d in _decks)
            if (d.Gain < quietest.Gain) quietest = d;
        return quietest;
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : value > target ? Math.Max(target, value - step) : value;
}
