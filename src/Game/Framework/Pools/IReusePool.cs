namespace ChainSiege.Game.Framework;

/// <summary>One pool of reusable objects filed by name.</summary>
public interface IReusePool
{
    void Add<T>(string name, T t) where T : class;

    T? Get<T>(string name) where T : class;

    void Useing<T>(T t, bool isUseing) where T : class;
}
