using ChainSiege.Platform.Hosting;
using kestrel;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Plays the puzzle's sound effects by name from anywhere, through the current scene's
/// <see cref="SoundSystem"/>. Without one (a scene that has no sound, a test) every call is silent.
/// </summary>
public static class SoundPlayer
{
    /// <summary>The sound system calls go to (the one the current engine looked up last), or null.</summary>
    public static SoundSystem? Current => Engine.Current?.Services.Get<SoundSystem>() is { IsDestroyed: false } s ? s : null;

    /// <summary>Looks up the sound system of the game's scene; every screen calls this when it starts.</summary>
    public static void Initialize() => Initialize(ComponentManager.Instance?.Engine);

    /// <summary>Looks up the sound system among <paramref name="engine"/>'s objects.</summary>
    public static void Initialize(Engine? engine)
    {
        if (engine == null)
            return;
        if (engine.Objects.FindObjectOfType<SoundSystem>() is { } found)
            engine.Services.Set(found);
        else
            engine.Services.Remove<SoundSystem>();
    }

    public static void PlaySoundFx(string soundName) => Current?.PlaySoundFx(soundName);

    public static void StopSoundFx(string soundName) => Current?.StopSoundFx(soundName);

    public static void SetSoundEnabled(bool soundEnabled) => Current?.SetSoundEnabled(soundEnabled);

    public static void SetMusicEnabled(bool musicEnabled) => Current?.SetMusicEnabled(musicEnabled);
}
