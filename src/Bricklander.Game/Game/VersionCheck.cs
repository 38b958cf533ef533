using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game;

/// <summary>
/// Wipes saved progress when the application's version changed, so an update never reads a store
/// written by another build. Sits in the start-up scene: it has to run before the game scene loads
/// progress. The file as it was is kept beside the new one and the log says where, so the reset
/// never silently throws a player's progress away.
/// </summary>
public sealed class VersionCheck : Component
{
    protected override void Awake()
    {
        var stored = PlayerPrefs.GetString("Version", "");
        if (string.IsNullOrWhiteSpace(stored) || stored != Application.Version)
        {
            KeepOldSave(stored);
            PlayerPrefs.DeleteAll();
            PlayerPrefs.SetString("Version", Application.Version);
        }
    }

    private static void KeepOldSave(string stored)
    {
        var store = PlayerPrefs.Store;
        if (store is null || store.Count == 0) return;
        string written = string.IsNullOrWhiteSpace(stored) ? "no version" : "version " + stored.Trim();
        string label = string.IsNullOrWhiteSpace(stored) ? "unversioned" : "version-" + SafeLabel(stored.Trim());
        // The store may hold changes not yet written; the copy is of what it holds now.
        store.Save();
        var copy = store.KeepCopyAside(label);
        string kept = copy is null ? "it could not be kept" : $"the old file is kept as {copy}";
        Log.Warning($"Saved progress was written by {written}, this is version {Application.Version}: starting afresh; {kept}.");
    }

    // The version string lands in a file name: only letters, digits, dots and dashes.
    private static string SafeLabel(string s)
    {
        var chars = s.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' ? c : '_').Take(40).ToArray();
        return new string(chars);
    }
}
