using System.Collections.Concurrent;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Art;

/// <summary>
/// Pictures painted in code, each once, by the first thread that asks: others asking for the same
/// one wait for it, those asking for another paint theirs side by side. Pictures never change once
/// painted, so every engine of the process shares them.
/// </summary>
internal sealed class PictureCache
{
    private readonly ConcurrentDictionary<string, Lazy<Texture2D>> painted = new(StringComparer.Ordinal);

    /// <summary>The picture filed under <paramref name="key"/>, painted on a <paramref name="width"/> × <paramref name="height"/> canvas the first time (its texture named <paramref name="namePrefix"/> + key).</summary>
    public Texture2D Get(string key, int width, int height, Action<Painter> draw, string namePrefix = "")
    {
        if (painted.TryGetValue(key, out var ready)) return ready.Value;
        return painted.GetOrAdd(key, k => new Lazy<Texture2D>(() =>
        {
            var p = new Painter(width, height);
            draw(p);
            return p.ToTexture(namePrefix + k);
        }, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }
}
