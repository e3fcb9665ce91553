using System.Runtime.CompilerServices;

namespace ChainSiege.Platform.Entities;

/// <summary>
/// Structural changes recorded now and applied later, at a named point of the frame.
/// </summary>
/// <remarks>
/// Playback applies the commands in the order they were recorded, then empties the buffer (its storage is
/// kept, so a buffer that records the same traffic every frame stops allocating once warm).
/// A command aimed at an entity that no longer exists at playback is dropped: the entity was destroyed
/// between recording and playback, so there is nothing left to change. Destroying twice is harmless for the
/// same reason. Setting a component the entity lacks is a programming error and throws.
/// <see cref="CreateEntity()"/> returns a placeholder handle that later commands of the same buffer may use;
/// it becomes a real entity at playback and means nothing outside this buffer.
/// One thread records into a buffer at a time: a job may record while its scheduling system waits for it.
/// </remarks>
public sealed class EntityCommandBuffer
{
    private readonly World world;
    private Command[] commands = new Command[64];
    private int count;
    private byte[] data = new byte[256];
    private int dataLength;
    private Entity[] created = new Entity[16];
    private int createdCount;
    private bool playing;

    // Placeholders carry the stamp of the recording they came from, so one from another buffer, or from
    // before this buffer's last playback, is refused instead of resolving to an unrelated new entity.
    private int stamp;

    public EntityCommandBuffer(World world)
    {
        this.world = world;
        stamp = world.NewPlaceholderStamp();
    }

    private enum Kind : byte
    {
        Create,
        Destroy,
        Add,
        Set,
        Remove,
    }

    public World World => world;

    /// <summary>Commands waiting for playback.</summary>
    public int Count => count;

    public bool IsEmpty => count == 0;

    public Entity CreateEntity() => RecordCreate(0);

    public Entity CreateEntity(EntityArchetype archetype)
    {
        if (archetype.Archetype == null || !ReferenceEquals(archetype.World, world))
        {
            throw new ArgumentException("The archetype was not made by this buffer's world.", nameof(archetype));
        }

        return RecordCreate(archetype.Archetype.Id);
    }

    public void DestroyEntity(Entity entity) => Record(Kind.Destroy, entity, -1, 0, 0);

    /// <summary>Records the destruction of every entity the query matches now.</summary>
    public void DestroyEntitiesIn(EntityQuery query)
    {
        for (int a = 0; a < query.MatchedArchetypeCount; a++)
        {
            var archetype = query.MatchedArchetype(a);
            for (int row = 0; row < archetype.Count; row++)
            {
                DestroyEntity(archetype.Entities[row]);
            }
        }
    }

    /// <summary>Adds a component at playback, or overwrites it when the entity has it by then.</summary>
    public void AddComponent<T>(Entity entity, T value = default) where T : unmanaged =>
        RecordValue(Kind.Add, entity, value);

    public void SetComponent<T>(Entity entity, T value) where T : unmanaged => RecordValue(Kind.Set, entity, value);

    public void RemoveComponent<T>(Entity entity) where T : unmanaged =>
        Record(Kind.Remove, entity, world.Registry.GetId<T>(), 0, 0);

    /// <summary>Applies every recorded command in order and empties the buffer.</summary>
    public void Playback()
    {
        if (playing)
        {
            throw new InvalidOperationException("A command buffer cannot be played back from its own playback.");
        }

        playing = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ref readonly Command command = ref commands[i];
                if (command.Kind == Kind.Create)
                {
                    created[command.Target.Version] = world.CreateEntity(world.ArchetypeFromId(command.TypeId));
                    continue;
                }

                Entity target = command.Target.IsDeferred ? Resolve(command.Target) : command.Target;
                if (!world.Exists(target))
                {
                    continue;
                }

                switch (command.Kind)
                {
                    case Kind.Destroy:
                        world.DestroyEntity(target);
                        break;
                    case Kind.Add:
                        world.AddComponentRaw(target, command.TypeId, data.AsSpan(command.DataOffset, command.DataSize));
                        break;
                    case Kind.Set:
                        world.SetComponentRaw(target, command.TypeId, data.AsSpan(command.DataOffset, command.DataSize));
                        break;
                    case Kind.Remove:
                        world.RemoveComponent(target, command.TypeId);
                        break;
                }
            }
        }
        finally
        {
            playing = false;
            Clear();
        }
    }

    /// <summary>Drops every recorded command without applying it.</summary>
    public void Clear()
    {
        count = 0;
        dataLength = 0;
        if (createdCount > 0)
        {
            Array.Clear(created, 0, createdCount);
            createdCount = 0;
            stamp = world.NewPlaceholderStamp();
        }
    }

    private Entity Resolve(Entity placeholder)
    {
        int slot = -placeholder.Index - 1;
        if (slot >= createdCount || placeholder.Version != stamp)
        {
            throw new InvalidOperationException(
                $"{placeholder} is a placeholder this buffer did not make since its last playback; placeholders only mean something in their own buffer until it plays back.");
        }

        return created[slot];
    }

    private Entity RecordCreate(int archetypeId)
    {
        if (createdCount == created.Length)
        {
            Array.Resize(ref created, created.Length * 2);
        }

        int slot = createdCount++;
        // The create command keeps its slot in Version; the placeholder handed out carries it in Index.
        Record(Kind.Create, new Entity(0, slot), archetypeId, 0, 0);
        return new Entity(-slot - 1, stamp);
    }

    private void RecordValue<T>(Kind kind, Entity entity, T value) where T : unmanaged
    {
        int size = Unsafe.SizeOf<T>();
        if (dataLength + size > data.Length)
        {
            Array.Resize(ref data, Math.Max(data.Length * 2, dataLength + size));
        }

        Unsafe.WriteUnaligned(ref data[dataLength], value);
        Record(kind, entity, world.Registry.GetId<T>(), dataLength, size);
        dataLength += size;
    }

    private void Record(Kind kind, Entity target, int typeId, int dataOffset, int dataSize)
    {
        if (count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        commands[count++] = new Command(kind, target, typeId, dataOffset, dataSize);
    }

    private readonly struct Command
    {
        public Command(Kind kind, Entity target, int typeId, int dataOffset, int dataSize)
        {
            Kind = kind;
            Target = target;
            TypeId = typeId;
            DataOffset = dataOffset;
            DataSize = dataSize;
        }

        public Kind Kind { get; }
        public Entity Target { get; }
        public int TypeId { get; }
        public int DataOffset { get; }
        public int DataSize { get; }
    }
}
