/*
 * Checks which course, chapter and mirroring a level number gives, and how the builder behaves
 * when the data folder is a URL. ChooseCourse is called directly for the rules, while the other
 * tests play a level through Build. Fetched files arrive over later frames, so those tests must
 * step the runner until loadMapComplete is set before they look at the course.
 */
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Random = Bricklander.Platform.Core.Random;

namespace Bricklander.Game.Tests.Level;

public class LevelChoiceTests : CourseTest
{
    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(3, 3, 0, false)]
    [InlineData(4, 4, 1, false)]
    [InlineData(7, 7, 1, false)]
    [InlineData(23, 23, 5, false)]
    public void Levels_below_24_play_their_own_course(int level, int course, int chapter, bool mirror)
    {
        Assert.Equal((course, chapter, mirror), LoadLevel.ChooseCourse(level));
    }

    /// <summary>
    /// The chapter is still level / 4 % 7, so 47 gives 11 % 7 = 4. In these rows mirroring switches
    /// every 24 levels: on for 24 to 47, off from 48, on again at 72 and off at 96. Level 32 alone
    /// draws from the narrow range of 4 to 6.
    /// </summary>
    [Theory]
    [InlineData(24, 6, true, 0, 22)]
    [InlineData(28, 0, true, 0, 22)]
    [InlineData(32, 1, true, 4, 6)]
    [InlineData(36, 2, true, 0, 22)]
    [InlineData(47, 4, true, 0, 22)]
    [InlineData(48, 5, false, 0, 22)]
    [InlineData(52, 6, false, 0, 22)]
    [InlineData(72, 4, true, 0, 22)]
    [InlineData(96, 3, false, 0, 22)]
    public void Later_levels_draw_a_course_and_mirror_by_the_level_counter(int level, int chapter, bool mirror, int lowest, int highest)
    {
        // A fixed seed makes the 600 draws repeatable, and they are plenty to meet each of at most
        // 23 courses.
        Random.InitState(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 600; i++)
        {
            var (course, ch, mir) = LoadLevel.ChooseCourse(level);
            Assert.Equal(chapter, ch);
            Assert.Equal(mirror, mir);
            Assert.InRange(course, lowest, highest);
            seen.Add(course);
        }
        // Every course of the range comes up, and the last course of the set never does.
        Assert.Equal(highest - lowest + 1, seen.Count);
    }

    [Fact]
    public void A_level_from_24_on_draws_its_course_again_on_every_load()
    {
        UseShippedLevels();
        var built = new HashSet<string>();
        // The result may differ between loads of one level, so nothing may assume that a replay
        // brings back the same road.
        for (int i = 0; i < 6; i++) built.Add(Build(36).BuiltCourse);
        Assert.True(built.Count > 1, "six loads of level 36 all built the same course");
    }

    /// <summary>
    /// The offer shows on multiples of four, except at level 0.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(8, true)]
    [InlineData(12, true)]
    [InlineData(14, false)]
    public void The_remove_adverts_offer_follows_every_fourth_level(int level, bool shown)
    {
        UseShippedLevels();
        Build(level);
        Assert.True(Gm.loadMapComplete);
        Assert.Equal(shown, Gm.popupNoAds.GameObject.ActiveSelf);
    }

    [Fact]
    public void Building_sets_the_time_scale_back_to_one()
    {
        WriteCourse(0, TestLevels.Straight());
        // Stops time before the load, as a paused game would leave it.
        Time.TimeScale = 0f;
        Build(0);
        Assert.Equal(1f, Time.TimeScale);
    }
}

public class LevelFetchTests : CourseTest
{
    [Fact]
    public void A_data_folder_reached_by_url_is_fetched_file_by_file_and_the_build_waits_for_it()
    {
        // One main file and two line files: three fetches, and three roads once all have arrived.
        WriteCourse(0, TestLevels.Straight(120, lines: 2), TestLevels.Line(new System.Numerics.Vector3(10, 0, 20)), TestLevels.Line(new System.Numerics.Vector3(10, 0, 60)));
        Application.DataPath = new Uri(DataRoot).AbsoluteUri;
        Assert.Contains("://", Application.DataPath, StringComparison.Ordinal);

        Build(0);
        // The main file and each line file answer a frame after they were asked for.
        Assert.False(Gm.loadMapComplete);
        Assert.True(Runner.StepUntil(() => Gm.loadMapComplete, 20));
        Assert.Equal(3, GameObject.FindGameObjectsWithTag("Road").Length);
        Assert.Equal("0", Component.FindObjectOfType<Bricklander.Game.Level.LoadLevel>()!.BuiltCourse);
    }

    [Fact]
    public void A_url_that_cannot_be_fetched_falls_back_like_a_missing_file()
    {
        // Course 0 lies behind the same URL, so it fails as well and the built-in course is used.
        Application.DataPath = "https://levels.example/data";
        using var log = new LogCapture();
        Build(2);
        Assert.True(Runner.StepUntil(() => Gm.loadMapComplete, 20));
        Assert.Equal("built-in", Component.FindObjectOfType<Bricklander.Game.Level.LoadLevel>()!.BuiltCourse);
        Assert.Contains(log.Lines, l => l.Text.Contains("Map/map_2.json: cannot be fetched", StringComparison.Ordinal));
    }
}
