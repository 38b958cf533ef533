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

    private sealed class Lists
    {
        public readonly UiDrawList Game = new(), Overlay = new();
    }

    private static readonly Core.EngineLocal<Lists> Local = new(() => new Lists());

    /// <summary>The game's UI that the shell draws this frame (the running engine's).</summary>
    public static UiDrawList Current => Local.Value.Game;

    /// <summary>Drawn after <see cref="Current"/>: advert cards, the banner, anything over the whole game (see Engine.Overlays).</summary>
    public static UiDrawList Overlay => Local.Value.Overlay;
}
