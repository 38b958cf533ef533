using Bricklander.Game;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Bench;

/// <summary>
/// A fresh user folder for one run of the game in a bench, with the settings the bench asks for and
/// the repository's shipped data; on Dispose the log is closed and the folder is gone again.
/// </summary>
internal sealed class BenchUser : IDisposable
{
    public string Folder { get; }

    public BenchUser(string prefix, string? settings = null)
    {
        Folder = Directory.CreateTempSubdirectory(prefix).FullName;
        if (settings is not null) File.WriteAllText(Path.Combine(Folder, "settings.json"), settings);
        UserData.Configure(Folder, DataFolder, GameFiles.Names);
    }

    public static string DataFolder => Path.Combine(RepositoryRoot(), "data");

    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bricklander.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Bricklander.slnx not found above the bench.");
    }

    public void Dispose()
    {
        Log.CloseFile();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
