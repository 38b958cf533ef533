using Bricklander.Platform.Storage;

namespace Bricklander.Game;

/// <summary>
/// Where the game's own files go. These names are on players' disks and in their scripts: a change
/// would lose their saves and logs.
/// </summary>
public static class GameFiles
{
    public static readonly UserDataNames Names = new(
        AppFolder: "Bricklander",
        PrefsDirVariable: "BRICKLANDER_PREFS_DIR",
        DataDirVariable: "BRICKLANDER_DATA_DIR",
        LogFile: "bricklander.log");
}
