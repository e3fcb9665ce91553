namespace ChainSiege.Platform.Audio;

/// <summary>
/// One voice of a synthesised clip: a waveform sweeping from <see cref="StartHz"/> to <see cref="EndHz"/>
/// with an attack / release envelope. Several tones can be mixed into one clip.
/// </summary>
/// <param name="Decay">Time constant of an exponential fade over the whole tone (plucks, bells); 0 holds the level.</param>
/// <param name="VibratoHz">Rate of a pitch wobble; 0 for none.</param>
/// <param name="VibratoDepth">Size of the wobble as a fraction of the pitch (0.02 is a gentle vibrato).</param>
/// <param name="LowPassHz">Cut-off of a one-pole low-pass on the waveform, softening noise and edges; 0 leaves it open.</param>
public readonly record struct Tone(
    Waveform Wave,
    float StartHz,
    float EndHz,
    float Duration,
    float Volume = 0.5f,
    float Delay = 0f,
    float Attack = 0.01f,
    float Release = 0.05f,
    float Decay = 0f,
    float VibratoHz = 0f,
    float VibratoDepth = 0f,
    float LowPassHz = 0f)
{
    /// <summary>A steady note of <paramref name="hz"/>.</summary>
    public static Tone Note(Waveform wave, float hz, float duration, float volume = 0.5f, float delay = 0f,
        float attack = 0.01f, float release = 0.05f, float decay = 0f) =>
        new(wave, hz, hz, duration, volume, delay, attack, release, decay);

    /// <summary>Frequency of an equal-tempered note by its MIDI number (69 = A4 = 440 Hz).</summary>
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
}
