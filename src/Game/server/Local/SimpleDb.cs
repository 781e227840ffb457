/*
 * Keeps at most one Player and one World in memory, choosing the field by the type argument on
 * reads and by the object itself on writes; other types throw NotSupportedException.
 */
using Idle.User;
using Yarvo;
namespace Idle.Server.Local;

/// <summary>The rules engine's store: one player and one world, selected by type.</summary>
public interface IDb
{
    T GetEntity<T>(string id);
    void AddEntity<T>(T obj);
    bool ExistsEntity<T>();
}

public sealed class SimpleDb : IDb
{
    private World? world;
    private Player? player;

    /// <summary>
    /// The id is ignored. Until the matching AddEntity has run the result is null, so ask
    /// ExistsEntity first.
    /// </summary>
    public T GetEntity<T>(string id)
    {
        if (typeof(T) == typeof(Player)) return (T)(object)player!;
        if (typeof(T) == typeof(World)) return (T)(object)world!;
        throw new NotSupportedException(string.Format("Entity with type {0} is not supported", typeof(T).Name));
    }

    /// <summary>
    /// A second add replaces the stored entity; null matches no case and throws.
    /// </summary>
    public void AddEntity<T>(T obj)
    {
        switch (obj)
        {
            case Player p: player = p; break;
            case World w: world = w; break;
            default: throw new NotSupportedException(string.Format("Entity of type ${0} is not supported", obj?.GetType().Name ?? typeof(T).Name));
        }
    }

    public bool ExistsEntity<T>()
    {
        if (typeof(T) == typeof(Player)) return player != null;
        if (typeof(T) == typeof(World)) return world != null;
        throw new NotSupportedException(string.Format("Entity with type {0} is not supported", typeof(T).Name));
    }
}
