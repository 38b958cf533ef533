using System.Collections.Concurrent;

namespace Bricklander.Platform.Rendering;

/// <summary>
/// Pictures painted ahead of time (on worker threads at start-up), offered to the window so it can
/// send them to the graphics card a few a frame while the splash shows, instead of all at once in
/// the first frame of the scene that shows them.
/// </summary>
public static class TextureUploads
{
    private static readonly ConcurrentQueue<(Texture2D texture, bool world)> offered = new();

    /// <summary>Offers a painted picture; <paramref name="world"/> for one drawn on the world's meshes (it gets mipmaps), false for a screen's.</summary>
    public static void Offer(Texture2D texture, bool world) => offered.Enqueue((texture, world));

    public static void Offer(IEnumerable<Texture2D> textures, bool world)
    {
        foreach (var t in textures) Offer(t, world);
    }

    /// <summary>The next picture offered, if any (the window's main thread takes them).</summary>
    public static bool TryTake(out Texture2D texture, out bool world)
    {
        if (offered.TryDequeue(out var next))
        {
            (texture, world) = next;
            return true;
        }
        texture = null!;
        world = false;
        return false;
    }
}
