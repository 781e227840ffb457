namespace Yarvo;

/// <summary>Empty base of the classes that hold log section numbers.</summary>
public class Log
{
}

/// <summary>The game's log sections; each selects one bit of <see cref="LogService"/>'s mask.</summary>
public class LogConst : Log
{
    public const int General = 0;
    public const int Boot = 1;
    public const int Battle = 2;
    public const int Session = 3;
    public const int Effects = 4;
    public const int Visual = 5;
    public const int Serialization = 6;
    public const int LocalServer = 7;
    public const int Tmp = 8;
    public const int Tutorial = 9;
    public const int Evaluator = 10;
    public const int Idle = 11;
    public const int Ui = 12;
    public const int Iap = 13;
    public const int Shop = 14;
    public const int Exponea = 15;
    public const int AppsFlyer = 16;
    public const int Net = 17;
    public const int Root = 18;
    public const int Experiments = 19;
    public const int Ads = 20;
    public const int Timers = 21;
    public const int Messages = 22;
}
