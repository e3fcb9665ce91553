using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>Lets a scene control (a button, a popup) play or stop a named effect.</summary>
public sealed class PlaySound : Behaviour
{
    public void Play(string soundName) => SoundPlayer.PlaySoundFx(soundName);

    public void Stop(string soundName) => SoundPlayer.StopSoundFx(soundName);
}
