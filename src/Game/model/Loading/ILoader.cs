using System.Collections;

namespace Idle.Loading;

/// <summary>A document loader run as a routine; it reports a result or an error code with a message.</summary>
public interface ILoader
{
    IEnumerator Load<T>(Action<T?> onFinished, Action<long, string> onError);
}
