namespace Bricklander.Platform.Services;

/// <summary>The Apple store's own operations.</summary>
public interface IAppleExtensions
{
    /// <summary>Asks for every earlier purchase again; they arrive as purchases to process, then the callback gets the success flag.</summary>
    void RestoreTransactions(Action<bool> callback);
}
