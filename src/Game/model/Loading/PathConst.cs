/*
 * Holds resource paths as constants and builds the data-folder paths anew on each access from the
 * folder the engine reports.
 */
namespace Idle.Loading;

/// <summary>Resource paths and the files kept in the data folder.</summary>
public static class PathConst
{
    public const string BuildInTextsPath = "Texts/BuiltInTexts";
    /// <summary>
    /// Ends in a slash, so a name can be appended directly.
    /// </summary>
    public const string UnitVisualPath = "Prefabs/Units/";
    public const string EnvironmentsPath = "Environments/";
    public const string GeneralUpgradesPath = "Sprites/GeneralUpgrades/";
    public const string PrestigeUpgradesPath = "Sprites/PrestigeUpgrades/";
    public const string UnitUpgradesPath = "Sprites/UnitUpgrades/";
    public const string UnitPortraitsPath = "Sprites/Portraits/";
    public const string BuildingPortraitsPath = "Sprites/BuildingPortraits/";

    /// <summary>
    /// The separator is added here: a folder of "/data" gives "/data/Texts.json".
    /// </summary>
    public static string LocalTextsPath => PersistentDataPath + "/Texts.json";
    public static string LocalWorldPath => PersistentDataPath + "/World.json";

    private static string PersistentDataPath => Engine.Application.PersistentDataPath;
}
