using Idle.User;
using Yarvo;
using System.Collections;

namespace Idle.Server;

/// <summary>Tells the client's updater what happened inside one block.</summary>
public abstract class ResponseDataChanges
{
}

public sealed class TimersChange : ResponseDataChanges
{
    public string StartedTimer = "";
}

public sealed class TimerUpgradeAdded : ResponseDataChanges
{
    public string UpgradeId = "";
}

public sealed class TimerUpgradeRemoved : ResponseDataChanges
{
    public string UpgradeId = "";
}

public sealed class GiftsChange : ResponseDataChanges
{
    public List<Gift> ClaimedGifts = new();
}

public sealed class MessagesGenerated : ResponseDataChanges
{
    public List<Message> Messages = new();
}

public sealed class InventoryProductAdded : ResponseDataChanges
{
    public string ProductId = "";
    public int Count;
}

public sealed class InventoryProductConsumed : ResponseDataChanges
{
    public string ProductId = "";
}

/// <summary>The ordered list of named blocks that every handler answers with.</summary>
public interface IResponseData : IEnumerable<ResponseData.BlockData>
{
    IResponseData Add(string dataName, object data, ResponseDataChanges? changes);
    void SubscribeDataObserver(string dataKey, IDataObserver observer);
    void Clear();
    void Notify();
}

/// <summary>Reacts to a block of a key it subscribed to, and may append further blocks.</summary>
public interface IDataObserver
{
    List<ResponseData.BlockData>? HandleDataChanged(object obj);
}

public abstract class DataObserver : IDataObserver
{
    protected readonly Local.RequestContext context;

    protected DataObserver(Local.RequestContext context) => this.context = context;

    public abstract List<ResponseData.BlockData>? HandleDataChanged(object obj);
}

public class ResponseData : IResponseData
{
    public sealed class BlockData
    {
        public string Key;

        /// <summary>The live authoritative object; the client copies it.</summary>
        public object Data;

        public ResponseDataChanges? Changes;

        public BlockData(string key, object data, ResponseDataChanges? changes)
        {
            Key = key;
            Data = data;
            Changes = changes;
        }
    }

    protected List<BlockData> dataContainer = new();
    protected readonly Dictionary<string, List<IDataObserver>> dataObservers = new();

    public int Count => dataContainer.Count;

    public virtual IResponseData Add(string dataName, object data, ResponseDataChanges? changes)
    {
        if (!BlockKeys.IsKnown(dataName))
            throw new ArgumentException("Block key " + dataName + " is not in the block-key table", nameof(dataName));
        dataContainer.Add(new BlockData(dataName, data, changes));
        return this;
    }

    public virtual void SubscribeDataObserver(string dataKey, IDataObserver observer)
    {
        if (!dataObservers.TryGetValue(dataKey, out var list)) dataObservers[dataKey] = list = new List<IDataObserver>();
        list.Add(observer);
    }

    public bool UnsubscribeDataObserver(string dataKey, IDataObserver observer) =>
        dataObservers.TryGetValue(dataKey, out var list) && list.Remove(observer);

    /// <summary>
    /// Starts a new, empty list. Answers already given keep the list they were built on; an empty list is
    /// kept as it is (an answer without blocks has nothing that a later answer could change).
    /// </summary>
    public virtual void Clear()
    {
        if (dataContainer.Count > 0) dataContainer = new List<BlockData>();
    }

    /// <summary>The blocks in order, walked without an enumerator object.</summary>
    public List<BlockData>.Enumerator Blocks() => dataContainer.GetEnumerator();

    public virtual void Notify()
    {
        var n = dataContainer.Count;
        for (var i = 0; i < n; i++)
        {
            var block = dataContainer[i];
            if (!dataObservers.TryGetValue(block.Key, out var observers)) continue;
            foreach (var observer in observers.ToArray())
            {
                var extra = observer.HandleDataChanged(block);
                if (extra != null) dataContainer.AddRange(extra);
            }
        }
    }

    public virtual IEnumerator<BlockData> GetEnumerator() => dataContainer.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
