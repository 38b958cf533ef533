/*
 * Pins down how a Singleton component is reached through its static Instance: made on first use,
 * adopted from the scene, refused after quitting, and picked from among duplicates. TestManager
 * adds nothing to the generic base, so what is tested here is the base's behaviour. GameTest
 * supplies scene loading and frame stepping.
 */
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests;

public sealed class TestManager : Singleton<TestManager>
{
}

public class SingletonTests : GameTest
{
    [Fact]
    public void First_use_creates_one_named_instance_that_survives_scene_loads()
    {
        LoadGame();

        var a = TestManager.Instance;
        // The second load is the one the instance has to survive; an object belonging to the scene
        // would be gone here and Instance would give a new one.
        LoadGame();
        var b = TestManager.Instance;

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal("(singleton) TestManager", a!.GameObject.Name);
        Assert.False(a.IsDestroyed);
        Assert.Single(Component.FindObjectsOfType<TestManager>());
    }

    [Fact]
    public void An_instance_already_in_the_scene_is_taken_and_kept()
    {
        var placed = new GameObject("Placed").AddComponent<TestManager>();

        Assert.Same(placed, TestManager.Instance);
        LoadGame();
        Assert.Same(placed, TestManager.Instance);
        Assert.False(placed.IsDestroyed);
    }

    [Fact]
    public void After_quitting_there_is_no_instance_and_each_call_warns()
    {
        Assert.NotNull(TestManager.Instance);
        using var log = new LogCapture();

        Runner.Engine.Quit();

        Assert.Null(TestManager.Instance);
        // Read twice on purpose: a count of 2 shows that the warning is repeated per read, not
        // given once.
        Assert.Null(TestManager.Instance);
        Assert.Equal(2, log.Count(LogLevel.Warning,
            "[Singleton] Instance 'TestManager' already destroyed on application quit. Won't create again - returning null."));
    }

    [Fact]
    public void Duplicates_are_reported_and_the_first_one_found_is_kept()
    {
        var one = new GameObject("One").AddComponent<TestManager>();
        new GameObject("Two").AddComponent<TestManager>();
        var three = new GameObject("Three").AddComponent<TestManager>();
        Component.Destroy(three.GameObject);
        // Destruction waits for the end of a frame, so this step is what removes "Three". Two
        // duplicates remain, and one read logs one error.
        Step();
        using var log = new LogCapture();

        var got = TestManager.Instance;

        Assert.Same(one, got);
        Assert.Equal(1, log.Count(LogLevel.Error,
            "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
    }
}
