using System.Globalization;
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Audio;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Game.Tests.Audio;
using Bricklander.Game.Tests.Level;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Runners;

/// <summary>
/// The game scene on a course of the test's own: a straight road along +z from the start deck,
/// 200 long unless said otherwise, no bricks, so that a test decides what the runner meets. The
/// sound manager listens through a device that remembers what played.
/// </summary>
public abstract class RunnerTest : CourseTest
{
    protected RunnerTest()
    {
        AudioListener.Device = Ears;
    }

    protected ListeningDevice Ears { get; } = new();

    protected static Player Player => Gm.player;

    protected static StackOfBrick Stack => Gm.player.stackOfBrick;

    protected static Transform Body => Gm.player.myTransform;

    /// <summary>Sounds started so far with this name.</summary>
    protected int Played(string name) => Ears.Voices.Count(v => v.Clip.Name == name);

    protected static string N(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    protected static string V(float x, float y, float z) => TestLevels.V(x, y, z);

    /// <summary>Writes course 0 as a straight road of <paramref name="length"/> (plus any extra members) and plays it.</summary>
    protected GameManagerUI Course(float length = 200f, string extra = "")
    {
        WriteCourse(0, TestLevels.Straight(length, extra: extra));
        Store(p => p.SetInt("level", 0));
        var gm = LoadGame();
        GameSounds.CreateManager();
        Step();
        return gm;
    }

    /// <summary>Starts the race as the play button does.</summary>
    protected static void Race()
    {
        Gm.inGame = true;
    }

    /// <summary>Puts the runner at <paramref name="at"/> facing +z and lets the sensors find what is there.</summary>
    protected void Place(Vector3 at, Vector3? facing = null)
    {
        Body.Position = at;
        Body.Rotation = Euler.LookRotation(facing ?? Vector3.UnitZ);
        Step(2);
    }

    /// <summary>Steps until the condition holds, failing after <paramref name="frames"/>.</summary>
    protected void Until(Func<bool> condition, int frames = 600, string what = "the condition")
        => Assert.True(Runner.StepUntil(condition, frames), $"{what} did not happen within {frames} frames");

    protected static Vector3 Water => new(40f, 0f, 60f);
}
