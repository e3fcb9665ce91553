namespace EffectControl;

/// <summary>Marks an object passed to an effect kind through <see cref="EffectArgs.customArg"/>.</summary>
public interface ICustomArgument
{
}
