namespace Yarvo;

/// <summary>Analytics that only notes the event name in the information log.</summary>
public class NullAnalyticService : Service
{
    public void Track(string name, Dictionary<string, object> parameters) => LogPlatform.Sink.Info("NullAnalyticService " + name);
}

/// <summary>Sends custom events to the engine's analytics.</summary>
public class EngineAnalyticService : Service
{
    /// <summary>The engine's analytics: receives the event name and its parameters. This engine has none, so it takes nothing.</summary>
    public Action<string, IDictionary<string, object>> CustomEvent = (_, _) => { };

    public void Track(string name, Dictionary<string, object> parameters) => CustomEvent(name, parameters);
}
