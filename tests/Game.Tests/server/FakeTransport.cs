/*
 * Stands in for the network behind INetTransport: PostForm notes the url and form fields, gives
 * the JSON in the "data" field to Reply, and passes the result to the caller. Json and AllOk build
 * answers for Reply to return.
 */
using System.Text;
using Net;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Server;

/// <summary>Records every POST and answers it at once (or later, when <see cref="Hold"/> is set).</summary>
internal sealed class FakeTransport : INetTransport
{
    public readonly List<(string Url, Dictionary<string, string> Fields)> Posts = new();
    public Func<JObject, NetAnswer> Reply = _ => Json(new JObject { ["time"] = 1000 });
    public bool Hold;
    /// <summary>
    /// Held answers are delivered when the test invokes these actions itself.
    /// </summary>
    public readonly List<Action> Pending = new();

    public void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<NetAnswer> onDone)
    {
        var map = fields.ToDictionary(f => f.Key, f => f.Value);
        Posts.Add((url, map));
        // Worked out at once even under Hold, so replacing Reply later does not alter an answer
        // already pending.
        var answer = Reply(JObject.Parse(map["data"]));
        if (Hold) Pending.Add(() => onDone(answer));
        else onDone(answer);
    }

    public JObject Data(int index) => JObject.Parse(Posts[index].Fields["data"]);

    public static NetAnswer Json(JObject body) => new(200, null, Encoding.UTF8.GetBytes(body.ToString()));

    /// <summary>Answers every action of the batch OK, with extra detail fields per action type.</summary>
    public static NetAnswer AllOk(JObject data, Func<string, JObject>? detail = null)
    {
        var reactions = new JArray();
        foreach (var action in (JArray)data["actions"]!)
        {
            var d = detail?.Invoke((string)action["type"]!) ?? new JObject();
            // Set after the detail is built, so it overrides any status the detail function
            // supplied.
            d["status"] = "OK";
            reactions.Add(new JObject { ["id"] = action["id"], ["detail"] = d });
        }
        return Json(new JObject { ["time"] = 1000, ["reactions"] = reactions });
    }
}
