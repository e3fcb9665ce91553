namespace ChainSiege.Platform.Entities;

// Per-entity callbacks of EntityQuery.ForEach. Keep the delegate in a readonly field (or use a static lambda)
// so a per-frame ForEach allocates nothing; for the tightest loops use the IEntityVisitor forms.

public delegate void EntityAction(Entity entity);

public delegate void EntityAction<T1>(Entity entity, ref T1 c1);

public delegate void EntityAction<T1, T2>(Entity entity, ref T1 c1, ref T2 c2);

public delegate void EntityAction<T1, T2, T3>(Entity entity, ref T1 c1, ref T2 c2, ref T3 c3);

public delegate void LinkedEntityAction<TObject>(Entity entity, TObject linked);

public delegate void LinkedEntityAction<TObject, T1>(Entity entity, TObject linked, ref T1 c1);

public delegate void LinkedEntityAction<TObject, T1, T2>(Entity entity, TObject linked, ref T1 c1, ref T2 c2);

public delegate void EntityAction<T1, T2, T3, T4>(Entity entity, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4);

public delegate void LinkedEntityAction<TObject, T1, T2, T3>(Entity entity, TObject linked, ref T1 c1, ref T2 c2, ref T3 c3);

public delegate void LinkedEntityAction<TObject, T1, T2, T3, T4>(
    Entity entity, TObject linked, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4);
