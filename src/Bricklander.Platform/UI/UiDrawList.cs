using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>The frame's UI, in draw order.</summary>
public sealed class UiDrawList
{
    private UiCommand[] items = new UiCommand[256];

    public int Count { get; private set; }

    public ref UiCommand this[int i] => ref items[i];

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(in UiCommand c)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = c;
    }

    public ReadOnlySpan<UiCommand> AsSpan() => items.AsSpan(0, Count);

    /// <summary>The game's UI that the shell draws this frame.</summary>
    public static UiDrawList Current { get; } = new();

    /// <summary>Drawn after <see cref="Current"/>: advert cards, the banner, anything over the whole game (see Engine.Overlays).</summary>
    public static UiDrawList Overlay { get; } = new();
}
