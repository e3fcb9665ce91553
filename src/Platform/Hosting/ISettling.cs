namespace ChainSiege.Platform.Hosting;

/// <summary>
/// A behaviour or an entity system that can be busy with something a picture, or an outside script,
/// should wait for (tiles still falling, a battle still being fought). The engine asks every active one;
/// see <see cref="Engine.IsSettled"/> for the whole rule.
/// </summary>
public interface ISettling
{
    bool Settled { get; }
}
