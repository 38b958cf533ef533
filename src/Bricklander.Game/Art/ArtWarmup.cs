using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Simulated;

namespace Bricklander.Game.Art;

/// <summary>
/// Everything the game paints and synthesises in code, made on worker threads as the process
/// starts: the splash's pictures first (the first frame shows them), then the sounds, every
/// chapter's textures, the skins, the screens' and the adverts' pictures, while the window opens
/// and the splash shows. Each is made once per process, by whichever thread asks first, so the main
/// thread finds it made, waits for the one it needs, or paints one the warm-up has not reached yet.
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
                        CourseLooks.PaintAll(options);
                        Skins.Warm(options);
                        HubPictures.Warm(options);
                        Pictures.Warm(options);
                        RacePictures.Warm(options);
                        ShopPictures.Warm(options);
                        AdProducts.Warm(options);
                    });
            }
            catch (Exception e)
            {
                // Whatever failed here fails again, and is reported, where the game asks for it.
                Log.Warning($"Painting the pictures ahead of time failed ({e.GetType().Name}: {e.Message}); they are painted when first shown.");
            }
        });
    }
}
