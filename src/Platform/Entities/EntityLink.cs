using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Entities;

/// <summary>
/// Gives its scene object an entity in the engine's default world while the object is active: the entity is
/// created on enable and destroyed on disable (so an object returned to its pool takes its entity with it).
/// The entity carries <see cref="WorldPosition"/> and <see cref="LocalToWorld"/>, and the object is linked to
/// it, so systems can find it with <see cref="World.GetLinkedObject{T}"/> or a linked ForEach.
/// </summary>
/// <remarks>
/// An object activated while a query is being walked (a refill taking tiles from a pool inside a ForEach)
/// gets its entity as soon as the walk ends, just as one deactivated there loses it then.
/// The components are filled from the transform when the entity is made, and again in LateUpdate whenever
/// the transform has changed since the last copy. Values that systems write are therefore left alone while
/// the object stays put: the board writes an entity's target position and lets the object catch up.
/// </remarks>
public sealed class EntityLink : Behaviour
{
    private EntityArchetype archetype;
    private ComponentLookup<WorldPosition> positions;
    private ComponentLookup<LocalToWorld> matrices;
    private World? world;
    private int copiedVersion;
    private bool awaitingEntity;

    /// <summary>The linked entity while the object is active; <see cref="Entities.Entity.Null"/> otherwise.</summary>
    public Entity Entity { get; private set; }

    /// <summary>True while the entity exists (something else may have destroyed it).</summary>
    public bool HasEntity => world != null && world.Exists(Entity);

    /// <summary>When false the transform is copied only at creation; systems own the values afterwards.</summary>
    public bool CopyTransformWhenMoved { get; set; } = true;

    /// <summary>The link of an entity's object, or null when the entity has none.</summary>
    public static EntityLink? Of(World world, Entity entity) =>
        world.GetLinkedObject<SceneObject>(entity)?.GetBehaviour<EntityLink>();

    /// <summary>Copies the transform into the entity now.</summary>
    public void CopyTransform()
    {
        if (!HasEntity)
        {
            return;
        }

        var transform = Transform;
        positions.GetRef(Entity).Value = transform.Position;
        matrices.GetRef(Entity).Value = transform.LocalToWorldMatrix;
        copiedVersion = transform.Version;
    }

    protected override void OnEnable()
    {
        var target = Engine.World;
        if (!target.IsCreated)
        {
            return;
        }

        if (!ReferenceEquals(world, target))
        {
            world = target;
            archetype = target.CreateArchetype<WorldPosition, LocalToWorld, LinkedObjectTag>();
            positions = target.GetComponentLookup<WorldPosition>();
            matrices = target.GetComponentLookup<LocalToWorld>();
        }

        if (target.IsIterating)
        {
            awaitingEntity = true;
            target.LinkAfterIteration(this);
            return;
        }

        CreateEntity(target);
    }

    internal void CreateDeferredEntity()
    {
        // Deactivated again before the walk ended, or already served by an earlier queue entry.
        if (!awaitingEntity)
        {
            return;
        }

        awaitingEntity = false;
        if (world != null && world.IsCreated)
        {
            CreateEntity(world);
        }
    }

    private void CreateEntity(World target)
    {
        Entity = target.CreateEntity(archetype);
        target.SetLinkedObject(Entity, SceneObject);
        CopyTransform();
    }

    protected override void LateUpdate()
    {
        if (CopyTransformWhenMoved && Transform.Version != copiedVersion)
        {
            CopyTransform();
        }
    }

    protected override void OnDisable()
    {
        awaitingEntity = false;
        if (world != null && world.IsCreated)
        {
            world.DestroyEntityWhenSafe(Entity);
        }

        Entity = Entity.Null;
    }
}
