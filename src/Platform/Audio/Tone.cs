namespace ChainSiege.Platform.Audio;

/// <summary>
/// One voice of a synthesised clip: a waveform sweeping from <see cref="StartHz"/> to <see cref="EndHz"/>
/// with an attack / decay envelope. Several tones can be mixed into one clip.
/// </summary>
public readonly record struct Tone(
    Waveform Wave,
    float StartHz,
    float EndHz,
    float Duration,
    float Volume = 0.5f,
    float Delay = 0f,
    float Attack = 0.01f,
    float Release = 0.05f);
