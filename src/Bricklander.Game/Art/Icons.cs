/*
 * Turns the pictures painted by Pictures and HubPictures into widgets, so that a screen names an
 * icon and supplies only its parent, its size and, for some, its place. The helpers end in
 * UiKit.Picture: the simple icons go through Centered, which anchors a square at the parent's
 * centre with no offset, while the others also take an anchor and a position. Nothing is kept
 * here; the textures come from caches shared by the whole process.
 */
using System.Numerics;
using Bricklander.Game.Theme;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Art;

/// <summary>The pictures the screens put on their widgets.</summary>
public static class Icons
{
    /// <summary>
    /// Hands out the bare texture and creates no widget, which is what changing the picture of an
    /// existing settings row needs.
    /// </summary>
    public static Texture2D VibrateOnPicture => Pictures.VibrateOn;
    public static Texture2D VibrateOffPicture => Pictures.VibrateOff;
    public static Texture2D SoundOnPicture => Pictures.SoundOn;
    public static Texture2D SoundOffPicture => Pictures.SoundOff;

    /// <summary>A picture filling its parent, inset a little.</summary>
    public static Image Centered(Component parent, string name, Texture2D picture, float size)
        => UiKit.Picture(parent, name, picture, Anchor.Center, Vector2.Zero, new Vector2(size, size));

    public static Image Gear(Component parent, float size) => Centered(parent, "Gear", Pictures.Gear, size);

    public static Image NoAds(Component parent, float size) => Centered(parent, "NoAds Icon", HubPictures.NoAds, size);

    public static Image Cart(Component parent, float size) => Centered(parent, "Cart", Pictures.Shop, size);

    public static Image Pause(Component parent, float size) => Centered(parent, "Pause Icon", Pictures.Pause, size);

    public static Image Cross(Component parent, float size) => Centered(parent, "Close Icon", Pictures.Close, size);

    /// <summary>
    /// Returns nothing, so a caller that must move or tint the widget later gets no handle to it
    /// from here.
    /// </summary>
    public static void Bricks(Component parent, float size) => Centered(parent, "Bricks", HubPictures.Bricks, size);

    public static void Clock(Component parent, float size) => Centered(parent, "Clock", HubPictures.Clock, size);

    public static Image Coin(Component parent, Anchor anchor, Vector2 at, float size)
        => UiKit.Picture(parent, "Coin", Pictures.Coin, anchor, at, new Vector2(size, size));

    public static Image AdBadge(Component parent, Anchor anchor, Vector2 at, float size)
        => UiKit.Picture(parent, "Ad Icon", Pictures.AdIcon, anchor, at, new Vector2(size, size));

    /// <summary>
    /// Any chapter number works, because ChapterIcon wraps it into 0 to 6: chapter 7 shows picture
    /// 0 again.
    /// </summary>
    public static Image Chapter(Component parent, string name, int chapter, Anchor anchor, Vector2 at, float size)
        => UiKit.Picture(parent, name, Pictures.ChapterIcon(chapter), anchor, at, new Vector2(size, size));

    /// <summary>The picture of a settings row; the dialog swaps it between on and off.</summary>
    public static Image SettingPicture(Component parent, Texture2D picture, Anchor anchor, Vector2 at, float size)
        => UiKit.Picture(parent, "State Picture", picture, anchor, at, new Vector2(size, size));
}
