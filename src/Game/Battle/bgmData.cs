using ChainSiege.Platform.Audio;

namespace ChainSiege.Game.Battle;

/// <summary>A list of merge sounds played one after another.</summary>
public sealed class bgmData
{
    public List<AudioClip> bgms = new();
}
