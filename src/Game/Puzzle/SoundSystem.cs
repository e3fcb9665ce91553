using ChainSiege.Game.Board;
using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Plays the puzzle's sound effects by name on pooled one-shot players and keeps the player's two
/// switches, effects and music, in the preference store. Its object also carries the players' pool.
/// </summary>
public sealed class SoundSystem : Behaviour
{
    public const string SoundEnabledKey = "sound_enabled";
    public const string MusicEnabledKey = "music_enabled";

    /// <summary>The clips to register, in order (set on the scene).</summary>
    public List<SoundCollection> Collections = new();
    public ObjectPool? soundFxPool;

    private readonly Dictionary<string, AudioClip> nameToSound = new(StringComparer.Ordinal);

    /// <summary>Every registered effect name.</summary>
    public IReadOnlyCollection<string> SoundNames => nameToSound.Keys;

    protected override void Awake()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(SoundEnabledKey)) prefs.SetInt(SoundEnabledKey, 1);
        if (!prefs.HasKey(MusicEnabledKey)) prefs.SetInt(MusicEnabledKey, 1);
        soundFxPool = GetBehaviour<ObjectPool>();
        foreach (var collection in Collections)
        foreach (var clip in collection.Sounds)
        {
            if (clip is null) continue;
            if (!nameToSound.TryAdd(clip.Name, clip))
                throw new ArgumentException($"Two sound clips are named '{clip.Name}'; effect names must be unique across the sound collections.");
        }
    }

    protected override void Start() => soundFxPool?.Initialize();

    public void PlaySoundFx(string soundName)
    {
        var clip = Lookup(soundName);
        if (clip is not null) PlaySoundFx(clip);
    }

    public void PlaySoundFx(AudioClip? clip)
    {
        if (Engine.Prefs.GetInt(SoundEnabledKey) != 1 || clip is null || soundFxPool is null) return;
        soundFxPool.GetObject().GetBehaviour<SoundFx>()?.Play(clip);
    }

    /// <summary>Silences every player now sounding the named clip and returns it to the pool.</summary>
    public void StopSoundFx(string soundName)
    {
        var clip = Lookup(soundName);
        if (soundFxPool is null) return;
        var players = soundFxPool.Transform;
        // backwards: nothing reorders the children today, but returning an object must not skip its sibling
        for (var i = players.ChildCount - 1; i >= 0; i--)
        {
            var player = players.GetChild(i).SceneObject;
            if (!player.ActiveSelf) continue;   // already back in the pool
            var fx = player.GetBehaviour<SoundFx>();
            if (fx?.audioSource is { } source && source.Clip == clip) fx.KillSoundFx();
        }
    }

    /// <summary>Effects already sounding play on; only new plays read the switch.</summary>
    public void SetSoundEnabled(bool soundEnabled) => Engine.Prefs.SetInt(SoundEnabledKey, soundEnabled ? 1 : 0);

    public void SetMusicEnabled(bool musicEnabled)
    {
        Engine.Prefs.SetInt(MusicEnabledKey, musicEnabled ? 1 : 0);
        var music = Engine.Objects.FindObjectOfType<BackgroundMusic>();
        if (music?.audioSource is { } source) source.Mute = !musicEnabled;
    }

    private AudioClip Lookup(string soundName) =>
        nameToSound.TryGetValue(soundName, out var clip)
            ? clip
            : throw new KeyNotFoundException($"No sound effect is named '{soundName}'; add a clip of that name to one of the sound collections.");
}
