using ChainSiege.Platform.Audio;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>
/// Music and effect channels of the battle scene, with a cycling list of merge sounds. The clips are the
/// scene's synthesised sounds, looked up by name in <see cref="clips"/>.
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>The one of the current engine (its services): set at creation, gone at destruction.</summary>
    public static AudioManager? Instance => Engine.Current?.Services.Get<AudioManager>();

    public AudioSource? MusicPlayer;
    public AudioSource? SoundPlayer;
    public bgmData mergeSounds = new();
    public List<bgmData> bgmDatas = new();
    public float refreshTime = 5f;
    public int soundnum;
    public float cutTime;
    public int musicLength;
    public int curMusicNum;
    public List<bgmData> curBgmDatas = new();

    /// <summary>The clips the scene provides, by name.</summary>
    public Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    protected override void Awake() => Engine.Services.Set<AudioManager>(this);

    protected override void OnDestroy()
    {
        Engine.Services.Remove<AudioManager>(this);
    }

    public void PlayMusic(string name)
    {
        // Music that is already playing wins: a request for another name is dropped, not queued.
        if (MusicPlayer == null || MusicPlayer.IsPlaying) return;
        if (!clips.TryGetValue(name, out var clip)) return;
        MusicPlayer.Clip = clip;
        MusicPlayer.Play();
    }

    public void PlaySound(string name)
    {
        if (SoundPlayer == null || !clips.TryGetValue(name, out var clip)) return;
        SoundPlayer.Clip = clip;
        SoundPlayer.PlayOneShot(clip);
    }

    public void ChangeMusicVolume(bool status)
    {
        if (MusicPlayer != null) MusicPlayer.Volume = status ? 1f : 0f;
    }

    public void ChangeEffectVolume(bool status)
    {
        if (SoundPlayer != null) SoundPlayer.Volume = status ? 1f : 0f;
    }

    public void PlayMerge()
    {
        var list = mergeSounds.bgms;
        if (soundnum > list.Count - 1) soundnum = 0;
        // an empty list plays nothing, and the next list starts at its first clip
        if (list.Count == 0) return;
        SoundPlayer?.PlayOneShot(list[soundnum]);
        soundnum += 1;
    }

    public void ResetMusic() => soundnum = 0;

    public void GetMusic()
    {
        if (curBgmDatas.Count == 0) return;
        mergeSounds = curBgmDatas[curMusicNum];
        curMusicNum += 1;
        // Rotates over the first musicLength entries: with 3 the indexes run 0, 1, 2, 0, so
        // musicLength must not exceed the list's count.
        if (curMusicNum >= musicLength) curMusicNum = 0;
    }

    public void ResetPlay() { }

    public void StopPlay() { }
}
