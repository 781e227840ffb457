using System.Collections;
using Yarvo;

namespace Idle.Loading;

/// <summary>A loader over a JSON text set on the scene object; not used by the load sequence.</summary>
public class SerializedLoader : MonoGod, ILoader
{
    public string? json;

    public IEnumerator Load<T>(Action<T?> onFinished, Action<long, string> onError)
    {
        if (string.IsNullOrEmpty(json)) onError(-1, "");
        else onFinished(Idle.Utils.DefaultJsonSerializer.FromJson<T>(json));
        yield break;
    }
}
