namespace Bricklander.Platform.Storage;

/// <summary>
/// What a game calls its folders and its log, given to <see cref="UserData"/> by the shell that
/// starts it: the folder under the platform's data home, the environment variables that move the
/// user and data folders, and the log file's name in the user folder.
/// </summary>
public sealed record UserDataNames(string AppFolder, string PrefsDirVariable, string DataDirVariable, string LogFile);
