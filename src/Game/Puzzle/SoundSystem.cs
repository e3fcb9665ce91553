using ChainSiege.Game.Board;
using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Plays the puzzle's sound effects by name on pooled one-shot players and keeps the player's two
/// switches, effects and music, in the preference store. Its object also carries the players' pool.
/// </summary>
public sealed class SoundSystem : Behaviour, ISoundFx
{
    public const string SoundEnabledKey = "sound_enabled";
    public const string MusicEnabledKey = "music_enabled";

    /// <summary>The clips to register, in order (set on the scene).</summary>
    public List<SoundCollection> Collections = new();
    public ObjectPool? soundFxPool;

    private readonly Dictionary<string, AudioClip> nameToSound = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedMissing = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(SoundEnabledKey)) prefs.SetInt(SoundEnabledKey, 1);
        if (!prefs.HasKey(MusicEnabledKey)) prefs.SetInt(MusicEnabledKey, 1);
        soundFxPool = GetBehaviour<ObjectPool>();
        RegisterCollections();
    }

    protected override void Start() => Pool?.Initialize();

    // Found when first needed as well, so the pool may be added to the object after this behaviour.
    private ObjectPool? Pool => soundFxPool ??= GetBehaviour<ObjectPool>();

    /// <summary>
    /// Files every clip of <see cref="Collections"/> under its name. Run at creation, and again on a name
    /// it does not know, so collections filled in after creation are heard too.
    /// </summary>
    private void RegisterCollections()
    {
        foreach (var collection in Collections)
        foreach (var clip in collection.Sounds)
        {
            if (clip is null) continue;
            if (nameToSound.TryGetValue(clip.Name, out var known))
            {
                if (known == clip) continue;
                throw new ArgumentException($"Two sound clips are named '{clip.Name}'; effect names must be unique across the sound collections.");
            }
            nameToSound.Add(clip.Name, clip);
        }
    }

    public void PlaySoundFx(string soundName) => PlaySoundFx(Lookup(soundName));

    public void PlaySoundFx(AudioClip? clip)
    {
        if (Engine.Prefs.GetInt(SoundEnabledKey) != 1 || clip is null || Pool is not { } pool) return;
        pool.GetObject().GetBehaviour<SoundFx>()?.Play(clip);
    }

    /// <summary>Silences every player now sounding the named clip and returns it to the pool.</summary>
    public void StopSoundFx(string soundName)
    {
        var clip = Lookup(soundName);
        if (clip is null || Pool is not { } pool) return;
        var players = pool.Transform;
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
        music?.SetMuted(!musicEnabled);
    }

    /// <summary>
    /// The clip filed under <paramref name="soundName"/>, or null: a sound missing from the collections is
    /// a content slip that must never break play, so it is heard as silence and said once per name.
    /// </summary>
    private AudioClip? Lookup(string soundName)
    {
        if (nameToSound.TryGetValue(soundName, out var clip)) return clip;
        RegisterCollections();
        if (nameToSound.TryGetValue(soundName, out clip)) return clip;
        if (warnedMissing.Add(soundName))
            Engine.Log.Warning($"No sound effect is named '{soundName}'; it plays nothing. Add a clip of that name to one of the sound collections.");
        return null;
    }
}
