using Bricklander.Game.Scenes;
using Bricklander.Game.Tooling.Previews;
using Bricklander.Game.Tooling;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Desktop;

/// <summary>Which scenes a launch registers, and which one it opens first.</summary>
public static class SceneList
{
    /// <summary>
    /// Stores <paramref name="level"/> as the saved level once the start-up scene is in: its
    /// version check may wipe the store first, and the game scene reads the level after it.
    /// </summary>
    private static void PlayLevel(int level)
    {
        void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.BuildIndex != StartupScene.BuildIndex) return;
            SceneManager.SceneLoaded -= OnLoaded;
            if (PlayerPrefs.Store is null) return;
            int playable = Game.SaveSystem.PlayableLevel(level);
            if (playable != level) Log.Warning($"--level {level} is past the last level; playing level {playable}.");
            PlayerPrefs.SetInt("level", playable);
            Log.Info($"Playing level {playable} (--level).");
        }
        SceneManager.SceneLoaded += OnLoaded;
    }

    /// <summary>Registers the scenes for <paramref name="options"/> and asks for the first one to load.</summary>
    public static void Open(LaunchOptions options)
    {
        // The game's own scenes always hold build indexes 0 (start-up) and 1 (the game), as a
        // scene reload names them by index even while a preview is showing.
        GameContent.RegisterScenes();
        if (options.Preview == Preview.None)
        {
            Game.Services.ServiceSetup.LaunchAppLink = options.AppLink ?? "";
            if (options.Level is int level) PlayLevel(level);
            if (options.Autoplay) Bricklander.Game.Tooling.Autoplay.Install();
            // As if the opening advert had been shown already: a script starts at the game.
            if (options.NoStartAdvert) Game.Ads.AppOpenAdManager.Instance.showFirstOpen = true;
            if (options.WatchRivals) EnemyWatch.Install();
            if (options.ReportPath is not null || options.StatusPath is not null)
            {
                Bricklander.Game.Tooling.RaceReporter.Install(new Bricklander.Game.Tooling.RaceReportOptions
                {
                    ReportPath = options.ReportPath,
                    StatusPath = options.StatusPath,
                    Races = options.Races ?? 1,
                    // Without a report the run is a person's (or a test's) to play, with --autoplay the
                    // pilot's: the reporter only watches then.
                    Drive = options.ReportPath is not null && !options.Autoplay,
                    QuitWhenDone = options.ReportPath is not null,
                });
            }
            SceneManager.LoadFirstScene(StartupScene.BuildIndex);
            return;
        }
        if (options.Preview == Preview.Course)
        {
            int index0 = SceneManager.SceneCountInBuildSettings;
            SceneManager.Register(index0, CoursePreview.Name, scene => CoursePreview.Build(scene, options.PreviewCourse, options.PreviewChapter));
            SceneManager.LoadScene(index0);
            return;
        }
        if (options.Preview == Preview.Screen)
        {
            ScreenPreview.Open(options.ScreenName!);
            return;
        }
        var (name, build) = options.Preview switch
        {
            Preview.Orientation => (OrientationScene.Name, (Action<Scene>)OrientationScene.Build),
            Preview.Ui => (UiPreview.Name, (Action<Scene>)UiPreview.Build),
            Preview.Advert => (AdvertPreview.Name, scene => AdvertPreview.Build(scene, options.Advert)),
            Preview.Runner => (RunnerPreview.Name, (Action<Scene>)RunnerPreview.Build),
            _ => (TestScene.Name, (Action<Scene>)TestScene.Build),
        };
        // After the game's scenes, so that previews never take a build index of its own.
        int index = SceneManager.SceneCountInBuildSettings;
        SceneManager.Register(index, name, build);
        SceneManager.LoadScene(index);
    }
}
