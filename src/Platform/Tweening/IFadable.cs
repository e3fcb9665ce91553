namespace ChainSiege.Platform.Tweening;

/// <summary>Anything with an opacity that fades can drive: sprites, UI images, texts.</summary>
public interface IFadable
{
    float Alpha { get; set; }
}
