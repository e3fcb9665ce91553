namespace kestrel;

/// <summary>Marker of every framework service kept by the registry.</summary>
public interface IComponent
{
}
