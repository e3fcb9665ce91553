namespace ChainSiege.Platform.Entities;

/// <summary>
/// Marks an entity that has a managed object (usually its scene object) linked to it, so queries can ask for
/// "entities with an object". The object itself lives beside the component storage, see
/// <see cref="World.GetLinkedObject"/>.
/// </summary>
public struct LinkedObjectTag
{
}
