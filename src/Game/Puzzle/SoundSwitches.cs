using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Puzzle;

/// <summary>The sound and music switches of the pause popup and the home screen.</summary>
public static class SoundSwitches
{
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
