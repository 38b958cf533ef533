using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Art;

/// <summary>
/// Everything the game paints and synthesises in code, made on worker threads as the process
/// starts: the splash's pictures first (the first frame shows them), then the sounds, the skins,
/// the screens' pictures and every chapter's textures, while the window opens and the splash
/// shows. Each is made once per process, by whichever thread asks first, so the main thread finds
/// it made, waits for the one it needs, or paints one the warm-up has not reached yet. What is
/// painted is offered to the window, to be sent to the graphics card during the splash.
/// </summary>
public static class ArtWarmup
{
    private static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        // A few threads, not every core: the window's software rasteriser and the main thread
        // need theirs to open the window and draw the splash meanwhile.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 3) };
        Task.Run(() =>
        {
            try
            {
                SplashScreen.Paint();
                Parallel.Invoke(options,
                    GameSounds.Synthesise,
                    () =>
                    {
                        // The menu's first: the game scene opens on it.
                        TextureUploads.Offer(Skins.Warm(options), world: true);
                        TextureUploads.Offer(HubPictures.Warm(options), world: false);
                        TextureUploads.Offer(Pictures.Warm(options), world: false);
                        TextureUploads.Offer(CourseLooks.PaintAll(options), world: true);
                        TextureUploads.Offer(RacePictures.Warm(options), world: false);
                        TextureUploads.Offer(ShopPictures.Warm(options), world: false);
                    });
            }
            catch (Exception e)
            {
                // Whatever failed here fails again, and is reported, where the game asks for it.
                Log.Warning($"Painting the pictures ahead of time failed ({e.GetType().Name}: {e.Message}); they are painted when first shown.");
            }
        });
    }

    /// <summary>Runs every painter, side by side, and hands back what they made in their order.</summary>
    internal static Texture2D[] Paint(IReadOnlyList<Func<Texture2D>> painters, ParallelOptions options)
    {
        var made = new Texture2D[painters.Count];
        Parallel.For(0, painters.Count, options, i => made[i] = painters[i]());
        return made;
    }
}
