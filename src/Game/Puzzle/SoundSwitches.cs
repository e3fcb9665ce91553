using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Puzzle;

/// <summary>The sound and music switches of the pause popup and the home screen.</summary>
public static class SoundSwitches
{
    /// <summary>Whether sound is on; a switch never touched reads as on.</summary>
    public static bool SoundOn(Prefs prefs) => IsOn(prefs, SoundSystem.SoundEnabledKey);

    /// <summary>Whether music is on; a switch never touched reads as on.</summary>
    public static bool MusicOn(Prefs prefs) => IsOn(prefs, SoundSystem.MusicEnabledKey);

    private static bool IsOn(Prefs prefs, string key) => !prefs.HasKey(key) || prefs.GetInt(key) != 0;

    public static void ToggleSound(Prefs prefs)
    {
        int a = prefs.GetInt(SoundSystem.SoundEnabledKey);
        SoundPlayer.SetSoundEnabled(a == 0);
        prefs.SetInt(SoundSystem.SoundEnabledKey, 1 - a);
    }

    public static void ToggleMusic(Prefs prefs)
    {
        int a = prefs.GetInt(SoundSystem.MusicEnabledKey);
        SoundPlayer.SetMusicEnabled(a == 0);
        prefs.SetInt(SoundSystem.MusicEnabledKey, 1 - a);
    }
}
