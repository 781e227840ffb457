namespace Idle;

/// <summary>Trigger names of the application states.</summary>
public static class StateConst
{
    public const string Intro = "intro";
    public const string Menu = "menu";
    public const string Game = "game";
}

/// <summary>The build and data versions of this client.</summary>
public static class AppVersion
{
    public const int BuildNumber = 375;
    public const string Version = "0.0.7";
    public const int DataVersion = 1;
}
