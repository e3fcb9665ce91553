using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Audio;
using static ChainSiege.Platform.Audio.Waveform;

namespace ChainSiege.Game.Content;

/// <summary>
/// Every sound of the puzzle, synthesised: the board's effects, the screens' effects and the music loop.
/// Effects sit in one key (C major, mostly its pentatonic notes) so overlapping plays stay consonant; every
/// voice fades in and out over a few milliseconds, so nothing clicks.
/// </summary>
public static class PuzzleSounds
{
    public const int SampleRate = AudioClip.DefaultSampleRate;
    public const string MusicName = "PuzzleMusic";

    // Music: I–vi–IV–V twice at 96 beats a minute, four beats a bar; the melody joins for the second pass.
    public const float MusicBeat = 60f / 96f;
    public const int MusicBars = 8;
    public const float MusicLength = MusicBars * 4 * MusicBeat;

    /// <summary>The effects the board plays: chains, destruction, falls, boosters, collectibles.</summary>
    public static SoundCollection BoardEffects() => Collection(
        Clip("Connect",
            // a soft rising blip for each tile added to the chain
            new Tone(Sine, 740f, 830f, 0.12f, 0.35f, Attack: 0.004f, Release: 0.03f, Decay: 0.06f),
            Tone.Note(Triangle, 415f, 0.1f, 0.08f, attack: 0.004f, release: 0.03f, decay: 0.05f)),
        Clip("TileMatch",
            // a quick bright chime E6–G6–C7 over a soft C5 body
            Bell(88, 0f, 0.4f, 0.22f, 0.12f),
            Bell(91, 0.045f, 0.4f, 0.2f, 0.12f),
            Bell(96, 0.09f, 0.4f, 0.18f, 0.14f),
            Tone.Note(Sine, Tone.Hz(72), 0.3f, 0.12f, attack: 0.005f, release: 0.1f, decay: 0.08f)),
        Clip("TileFalling",
            // a gentle downward whoosh
            new Tone(Noise, 0f, 0f, 0.38f, 0.4f, Attack: 0.08f, Release: 0.22f, LowPassHz: 900f),
            new Tone(Sine, 520f, 260f, 0.3f, 0.1f, Attack: 0.03f, Release: 0.15f, Decay: 0.15f)),
        Clip("Jelly",
            // a squelchy wobble
            new Tone(Sine, 330f, 210f, 0.32f, 0.4f, Attack: 0.008f, Release: 0.1f, Decay: 0.12f, VibratoHz: 14f, VibratoDepth: 0.12f),
            new Tone(Triangle, 165f, 105f, 0.28f, 0.14f, Attack: 0.008f, Release: 0.1f, Decay: 0.1f, VibratoHz: 14f, VibratoDepth: 0.12f)),
        Clip("Ice",
            // a crisp crackle and high crystal tinkles, E7–A7–C8
            new Tone(Noise, 0f, 0f, 0.06f, 0.18f, Attack: 0.002f, Release: 0.03f, Decay: 0.02f, LowPassHz: 6000f),
            Bell(100, 0.01f, 0.3f, 0.13f, 0.06f),
            Bell(105, 0.04f, 0.3f, 0.11f, 0.06f),
            Bell(108, 0.07f, 0.28f, 0.09f, 0.07f)),
        Clip("Wood",
            // two hollow knocks, the second lower, like a plank giving way
            new Tone(Triangle, 230f, 160f, 0.12f, 0.5f, Attack: 0.002f, Release: 0.04f, Decay: 0.03f),
            new Tone(Noise, 0f, 0f, 0.08f, 0.35f, Attack: 0.002f, Release: 0.04f, Decay: 0.02f, LowPassHz: 1800f),
            new Tone(Triangle, 185f, 135f, 0.14f, 0.32f, Delay: 0.09f, Attack: 0.002f, Release: 0.05f, Decay: 0.035f),
            new Tone(Noise, 0f, 0f, 0.08f, 0.22f, Delay: 0.09f, Attack: 0.002f, Release: 0.04f, Decay: 0.02f, LowPassHz: 1400f)),
        Clip("Stone",
            // a low thud with a crumble of pebbles after it
            new Tone(Sine, 120f, 60f, 0.25f, 0.6f, Attack: 0.003f, Release: 0.08f, Decay: 0.08f),
            new Tone(Noise, 0f, 0f, 0.36f, 0.5f, Attack: 0.004f, Release: 0.12f, Decay: 0.1f, LowPassHz: 700f),
            new Tone(Noise, 0f, 0f, 0.04f, 0.16f, Delay: 0.12f, Attack: 0.002f, Release: 0.02f, LowPassHz: 2500f),
            new Tone(Noise, 0f, 0f, 0.04f, 0.12f, Delay: 0.2f, Attack: 0.002f, Release: 0.02f, LowPassHz: 2500f)),
        Clip("Booster",
            // a rising sweep that lands on a C major chord
            new Tone(Triangle, 300f, 1200f, 0.26f, 0.22f, Attack: 0.03f, Release: 0.06f),
            Bell(72, 0.22f, 0.55f, 0.14f, 0.2f),
            Bell(76, 0.22f, 0.55f, 0.12f, 0.2f),
            Bell(79, 0.22f, 0.55f, 0.12f, 0.2f),
            Bell(84, 0.22f, 0.55f, 0.1f, 0.22f)),
        Clip("Collectable",
            // a two-note coin-like ding, G6 then C7
            Bell(91, 0f, 0.2f, 0.22f, 0.08f, Triangle),
            Bell(96, 0.08f, 0.32f, 0.22f, 0.12f, Triangle)));

    /// <summary>The effects of the play screen, its popups and buttons.</summary>
    public static SoundCollection ScreenEffects() => Collection(
        Clip("ReachedGoal",
            // a bright arpeggio C5–E5–G5 resolving on C6 with E6 above
            Pluck(72, 0f, 0.3f, 0.2f), Pluck(76, 0.09f, 0.3f, 0.2f), Pluck(79, 0.18f, 0.3f, 0.2f),
            Pluck(84, 0.27f, 0.55f, 0.22f, 0.25f), Pluck(88, 0.27f, 0.55f, 0.12f, 0.25f)),
        Clip("AwardBoosterPop",
            // a bubble pop
            new Tone(Sine, 420f, 1100f, 0.1f, 0.4f, Attack: 0.004f, Release: 0.04f, Decay: 0.05f),
            new Tone(Noise, 0f, 0f, 0.03f, 0.1f, Attack: 0.002f, Release: 0.015f, LowPassHz: 3000f)),
        Clip("StarProgressBar",
            // a rising sparkle C7–E7–G7–C8
            Bell(96, 0f, 0.3f, 0.14f, 0.1f), Bell(100, 0.05f, 0.3f, 0.12f, 0.1f),
            Bell(103, 0.1f, 0.3f, 0.11f, 0.1f), Bell(108, 0.15f, 0.4f, 0.1f, 0.14f)),
        Clip("BuyCoinsButton",
            // a quick cascade of coins E6–G6–C7–E7
            Bell(88, 0f, 0.2f, 0.16f, 0.07f, Triangle), Bell(91, 0.05f, 0.2f, 0.16f, 0.07f, Triangle),
            Bell(96, 0.1f, 0.2f, 0.15f, 0.07f, Triangle), Bell(100, 0.15f, 0.3f, 0.14f, 0.1f, Triangle)),
        Clip("Rain", Rain()),
        Clip("Button",
            // a short soft tap
            new Tone(Sine, 880f, 660f, 0.07f, 0.3f, Attack: 0.003f, Release: 0.03f, Decay: 0.03f),
            Tone.Note(Triangle, 1760f, 0.04f, 0.05f, attack: 0.002f, release: 0.02f)),
        Clip("PopupOpen",
            new Tone(Sine, 400f, 720f, 0.18f, 0.25f, Attack: 0.02f, Release: 0.08f),
            new Tone(Noise, 0f, 0f, 0.18f, 0.12f, Attack: 0.04f, Release: 0.1f, LowPassHz: 1200f)),
        Clip("PopupClose",
            new Tone(Sine, 720f, 400f, 0.18f, 0.25f, Attack: 0.02f, Release: 0.08f),
            new Tone(Noise, 0f, 0f, 0.18f, 0.12f, Attack: 0.02f, Release: 0.12f, LowPassHz: 1000f)),
        Clip("Win",
            // a small fanfare: C5–E5–G5, then a held C major chord
            Pluck(72, 0f, 0.25f, 0.2f), Pluck(76, 0.12f, 0.25f, 0.2f), Pluck(79, 0.24f, 0.25f, 0.2f),
            Held(72, 0.38f, 1.0f, 0.12f), Held(76, 0.38f, 1.0f, 0.1f), Held(79, 0.38f, 1.0f, 0.1f), Held(84, 0.38f, 1.0f, 0.12f)),
        Clip("Lose",
            // a gentle falling minor line, G4–E♭4–C4
            Held(67, 0f, 0.4f, 0.18f), Held(63, 0.32f, 0.4f, 0.18f), Held(60, 0.64f, 0.8f, 0.18f), Held(48, 0.64f, 0.8f, 0.12f)));

    /// <summary>The battle's cues: long chains, a squad marching out, blows on a building.</summary>
    public static SoundCollection BattleEffects() => Collection(
        Clip("ChainGreat",
            // a chain of five: a quick rising G5–C6–E6 with a shimmer on top
            Pluck(79, 0f, 0.22f, 0.18f), Pluck(84, 0.07f, 0.22f, 0.18f), Pluck(88, 0.14f, 0.4f, 0.2f, 0.2f),
            Bell(100, 0.14f, 0.35f, 0.06f, 0.12f)),
        Clip("ChainSuper",
            // a chain of six: the same run a step higher, landing on a held C major chord with a sparkle
            Pluck(79, 0f, 0.2f, 0.18f), Pluck(84, 0.06f, 0.2f, 0.18f), Pluck(88, 0.12f, 0.2f, 0.18f), Pluck(91, 0.18f, 0.2f, 0.18f),
            Held(84, 0.24f, 0.6f, 0.12f), Held(88, 0.24f, 0.6f, 0.1f), Held(91, 0.24f, 0.6f, 0.1f),
            Bell(103, 0.24f, 0.3f, 0.07f, 0.1f), Bell(108, 0.32f, 0.35f, 0.06f, 0.12f)),
        Clip("SquadMarch",
            // a squad sets off: two soft drum taps
            new Tone(Sine, 190f, 110f, 0.1f, 0.45f, Attack: 0.002f, Release: 0.05f, Decay: 0.05f),
            new Tone(Noise, 0f, 0f, 0.05f, 0.12f, Attack: 0.002f, Release: 0.03f, LowPassHz: 1500f),
            new Tone(Sine, 210f, 120f, 0.1f, 0.4f, Delay: 0.11f, Attack: 0.002f, Release: 0.05f, Decay: 0.05f)),
        Clip("WallHit",
            // a blow on stone: a short dull knock
            new Tone(Noise, 0f, 0f, 0.07f, 0.3f, Attack: 0.002f, Release: 0.04f, Decay: 0.03f, LowPassHz: 1200f),
            new Tone(Sine, 150f, 90f, 0.08f, 0.3f, Attack: 0.002f, Release: 0.04f, Decay: 0.04f)),
        Clip("WallCrash",
            // a heavy blow: a deep boom with rubble falling after it
            new Tone(Sine, 90f, 40f, 0.35f, 0.6f, Attack: 0.003f, Release: 0.15f, Decay: 0.12f),
            new Tone(Noise, 0f, 0f, 0.3f, 0.45f, Attack: 0.003f, Release: 0.15f, Decay: 0.1f, LowPassHz: 800f),
            new Tone(Noise, 0f, 0f, 0.05f, 0.15f, Delay: 0.16f, Attack: 0.002f, Release: 0.03f, LowPassHz: 2500f),
            new Tone(Noise, 0f, 0f, 0.05f, 0.1f, Delay: 0.26f, Attack: 0.002f, Release: 0.03f, LowPassHz: 2500f)));

    /// <summary>Every effect collection, board first.</summary>
    public static List<SoundCollection> Collections() => [BoardEffects(), ScreenEffects(), BattleEffects()];

    /// <summary>The background music: a calm loop whose last sample runs straight into its first.</summary>
    public static AudioClip Music()
    {
        // chord tones and bass roots per bar (MIDI)
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] bass = [48, 45, 41, 43];
        // the melody of the second pass, one note per beat (0 = rest)
        int[] melody =
        [
            76, 79, 81, 79,  76, 72, 74, 76,
            77, 76, 74, 72,  74, 0, 71, 74,
            76, 79, 84, 81,  79, 76, 72, 76,
            77, 81, 79, 77,  74, 71, 72, 0,
        ];
        var bar = 4 * MusicBeat;

        // The accompaniment is the same on both passes: rendered once as a loop of its own four bars.
        var backing = new List<Tone>();
        for (var b = 0; b < chords.Length; b++)
        {
            var at = b * bar;
            var chord = chords[b];
            // pad: held chord, overlapping into the next bar (the last wraps into the first)
            foreach (var note in chord)
            {
                backing.Add(Tone.Note(Sine, Tone.Hz(note), bar + 0.4f, 0.06f, at, attack: 0.35f, release: 0.6f));
                backing.Add(Tone.Note(Triangle, Tone.Hz(note), bar + 0.4f, 0.025f, at, attack: 0.35f, release: 0.6f));
            }
            // bass on beats 1 and 3
            for (var beat = 0; beat < 4; beat += 2)
                backing.Add(Tone.Note(Sine, Tone.Hz(bass[b]), 2 * MusicBeat, 0.22f, at + beat * MusicBeat, attack: 0.01f, release: 0.2f, decay: 0.45f));
            // arpeggio in eighths up and down the chord an octave higher
            int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
            for (var e = 0; e < pattern.Length; e++)
                backing.Add(Tone.Note(Sine, Tone.Hz(chord[pattern[e]] + 12), 0.4f, 0.07f, at + e * MusicBeat / 2, attack: 0.005f, release: 0.12f, decay: 0.14f));
        }
        var backingTones = backing.ToArray();

        var lead = new List<Tone>();
        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] == 0) continue;
            var hz = Tone.Hz(melody[i]);
            var at = MusicLength / 2 + i * MusicBeat;
            lead.Add(new Tone(Triangle, hz, hz, MusicBeat * 0.95f, 0.07f, at, Attack: 0.02f, Release: 0.15f, Decay: 0.5f, VibratoHz: 5f, VibratoDepth: 0.004f));
            lead.Add(Tone.Note(Sine, hz, MusicBeat * 0.95f, 0.06f, at, attack: 0.02f, release: 0.15f, decay: 0.5f));
        }
        var leadTones = lead.ToArray();
        return new AudioClip(MusicName, ClipSynth.LoopSampleCount(SampleRate, MusicLength), SampleRate, () =>
        {
            var samples = ClipSynth.LoopSamples(MusicName, SampleRate, MusicLength, leadTones);
            var backingSamples = ClipSynth.LoopSamples("backing", SampleRate, chords.Length * bar, backingTones);
            // Both parts loop seamlessly and the backing divides the whole evenly, so their sum does too.
            for (var i = 0; i < samples.Length; i++)
                samples[i] = Math.Clamp(samples[i] + backingSamples[i % backingSamples.Length], -1f, 1f);
            return samples;
        });
    }

    private static Tone[] Rain()
    {
        // a soft hiss with droplets scattered over it at fixed pseudo-random moments
        const float length = 4f;
        var tones = new List<Tone> { new(Noise, 0f, 0f, length, 0.14f, Attack: 0.5f, Release: 0.8f, LowPassHz: 2200f) };
        var seed = 12345u;
        for (var i = 0; i < 28; i++)
        {
            seed = seed * 1664525u + 1013904223u;
            var at = 0.25f + (seed >> 8) / (float)(1 << 24) * (length - 0.6f);
            seed = seed * 1664525u + 1013904223u;
            var hz = 1800f + (seed >> 8) / (float)(1 << 24) * 1600f;
            tones.Add(new Tone(Sine, hz, hz * 0.6f, 0.05f, 0.06f, at, Attack: 0.003f, Release: 0.03f, Decay: 0.02f));
        }
        return tones.ToArray();
    }

    /// <summary>A bell-like note: the fundamental with a quieter octave, both decaying.</summary>
    private static Tone[] Bell(int midi, float delay, float duration, float volume, float decay, Waveform wave = Sine) =>
    [
        Tone.Note(wave, Tone.Hz(midi), duration, volume, delay, attack: 0.003f, release: duration * 0.4f, decay: decay),
        Tone.Note(Sine, Tone.Hz(midi) * 2f, duration, volume * 0.3f, delay, attack: 0.003f, release: duration * 0.4f, decay: decay * 0.6f),
    ];

    /// <summary>A plucked note: sine with a touch of triangle, fading quickly.</summary>
    private static Tone[] Pluck(int midi, float delay, float duration, float volume, float decay = 0.15f) =>
    [
        Tone.Note(Sine, Tone.Hz(midi), duration, volume, delay, attack: 0.004f, release: duration * 0.4f, decay: decay),
        Tone.Note(Triangle, Tone.Hz(midi), duration, volume * 0.35f, delay, attack: 0.004f, release: duration * 0.4f, decay: decay * 0.7f),
    ];

    /// <summary>A held, softly swelling note.</summary>
    private static Tone[] Held(int midi, float delay, float duration, float volume) =>
    [
        Tone.Note(Sine, Tone.Hz(midi), duration, volume, delay, attack: 0.03f, release: duration * 0.6f),
        Tone.Note(Triangle, Tone.Hz(midi), duration, volume * 0.3f, delay, attack: 0.03f, release: duration * 0.6f),
    ];

    private static SoundCollection Collection(params AudioClip[] clips) => new() { Sounds = [.. clips] };

    private static AudioClip Clip(string name, params object[] parts)
    {
        var tones = new List<Tone>();
        foreach (var part in parts)
        {
            if (part is Tone t) tones.Add(t);
            else tones.AddRange((Tone[])part);
        }
        return ClipSynth.Render(name, SampleRate, tones.ToArray());
    }
}
