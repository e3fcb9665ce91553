using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// The sound and music switches of the pause popup, the home screen and the settings popup. A switch reads as what is heard:
/// effects play only at 1, music stops only at 0; a switch never touched reads as on. A toggle stores 0
/// or 1 whatever was stored before, so a stray value read back from disk can always be switched back.
/// </summary>
public static class SoundSwitches
{
    public static bool SoundOn(Prefs prefs) =>
        !prefs.HasKey(SoundSystem.SoundEnabledKey) || prefs.GetInt(SoundSystem.SoundEnabledKey) == 1;

    public static bool MusicOn(Prefs prefs) =>
        !prefs.HasKey(SoundSystem.MusicEnabledKey) || prefs.GetInt(SoundSystem.MusicEnabledKey) != 0;

    public static void ToggleSound(Prefs prefs)
    {
        bool on = !SoundOn(prefs);
        SoundPlayer.SetSoundEnabled(on);
        prefs.SetInt(SoundSystem.SoundEnabledKey, on ? 1 : 0);
    }

    public static void ToggleMusic(Prefs prefs)
    {
        bool on = !MusicOn(prefs);
        SoundPlayer.SetMusicEnabled(on);
        prefs.SetInt(SoundSystem.MusicEnabledKey, on ? 1 : 0);
    }
}
