using Idle.User;
using Yarvo;
namespace Idle.Server.Client;

/// <summary>Copies one named block of an answer into the client's player and raises its session events.</summary>
public abstract class BlockUpdater
{
    public sealed class BlockContext
    {
        public readonly Player Player;
        public readonly World World;
        public readonly SessionEvents Events;
        public readonly Helper Helper;

        public BlockContext(Player player, World world, SessionEvents events, Helper helper)
        {
            Player = player;
            World = world;
            Events = events;
            Helper = helper;
        }
    }

    protected BlockUpdater(BlockContext context) => Context = context;

    public BlockContext Context { get; }

    public abstract Type GetDataType();

    /// <summary>Works on a deep copy, so the client never shares an object with the authoritative player.</summary>
    public void Update(object obj, ResponseDataChanges? change) => CustomUpdate(obj.DeepClone(), change);

    protected abstract void CustomUpdate(object data, ResponseDataChanges? change);
}

public abstract class BlockUpdater<T> : BlockUpdater where T : class
{
    protected BlockUpdater(BlockContext context) : base(context) { }

    public sealed override Type GetDataType() => typeof(T);

    protected sealed override void CustomUpdate(object data, ResponseDataChanges? change) => Apply((T)data, change);

    protected abstract void Apply(T data, ResponseDataChanges? change);
}
