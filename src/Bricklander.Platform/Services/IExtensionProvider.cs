namespace Bricklander.Platform.Services;

/// <summary>The store's per-platform extensions.</summary>
public interface IExtensionProvider
{
    IAppleExtensions GetAppleExtensions();
}
