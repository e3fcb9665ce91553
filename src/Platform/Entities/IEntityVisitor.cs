namespace ChainSiege.Platform.Entities;

// Struct callbacks: the query loop is compiled for each visitor type, so the call inlines and nothing is
// allocated or dispatched through a delegate. The visitor is passed by ref so it can accumulate results.

public interface IEntityVisitor
{
    void Visit(Entity entity);
}

public interface IEntityVisitor<T1> where T1 : unmanaged
{
    void Visit(Entity entity, ref T1 c1);
}

public interface IEntityVisitor<T1, T2> where T1 : unmanaged where T2 : unmanaged
{
    void Visit(Entity entity, ref T1 c1, ref T2 c2);
}

public interface IEntityVisitor<T1, T2, T3> where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged
{
    void Visit(Entity entity, ref T1 c1, ref T2 c2, ref T3 c3);
}

public interface IEntityVisitor<T1, T2, T3, T4>
    where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged
{
    void Visit(Entity entity, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4);
}
