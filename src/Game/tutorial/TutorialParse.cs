using System.Globalization;
using Yarvo;

namespace Idle.Tutorial;

/// <summary>The exception of the tutorial's required scene lookups; it carries only its message.</summary>
public class TutorialException : Exception
{
    public TutorialException(string message) : base(message) { }
}

/// <summary>
/// How a script's text becomes values. Command names are read when their turn comes, so a bad name
/// fails only after the commands before it ran.
/// </summary>
public static class TutorialParse
{
    /// <summary>A member by its exact name, or by its number in decimal digits (which may name no member).</summary>
    public static T Member<T>(string? name) where T : struct, Enum
    {
        if (name != null)
        {
            foreach (var member in Enum.GetNames<T>())
                if (member == name) return Enum.Parse<T>(member);
            if (name.Length > 0 && name.All(char.IsAsciiDigit) && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
                return (T)Enum.ToObject(typeof(T), number);
        }
        throw new ArgumentException("Requested value '" + name + "' was not found in " + typeof(T).Name);
    }

    public static int Int(string[] param, int index) => int.Parse(param[index], NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static bool Bool(string[] param, int index) => bool.Parse(param[index]);

    public static float Float(string[] param, int index) => float.Parse(param[index], NumberStyles.Float, CultureInfo.InvariantCulture);

    public static string Text(string[] param, int index) => param[index];

    /// <summary>"X is not supported", with the member's name or, when it names none, its number.</summary>
    public static NotSupportedException NotSupported<T>(T value) where T : struct, Enum
    {
        string name = Enum.IsDefined(value) ? value.ToString() : Convert.ToInt32(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
        return new NotSupportedException(name + " is not supported");
    }
}

/// <summary>
/// The tutorial's reports of data problems: they go to the log's assertion (which never changes the flow)
/// and to the tutorial section, and tools and tests can watch them.
/// </summary>
public static class TutorialLog
{
    private static readonly ScopedValue<Action<string>?> watcher = new(null);

    /// <summary>Hands every report to <paramref name="seen"/> until the scope is disposed.</summary>
    public static IDisposable Watch(Action<string> seen) => watcher.Override(seen);

    public static void Report(string message)
    {
        Dbg.Get().Assert(false, message);
        Dbg.Get().LogWarning(LogConst.Tutorial, message);
        watcher.Current?.Invoke(message);
    }
}
