using System.Globalization;
using System.Numerics;
using Bricklander.Game.Audio;
using Bricklander.Game.Content;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Game.Tests.Audio;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Runners;

/// <summary>
/// The game scene on a course of the test's own: a straight road along +z from the start deck,
/// 200 long unless said otherwise, no bricks, so that a test decides what the runner meets. The
/// sound manager listens through a device that remembers what played.
/// </summary>
public abstract class RunnerTest : GameTest
{
    protected RunnerTest()
    {
        DataRoot = Path.Combine(Folder, "data");
        Directory.CreateDirectory(Path.Combine(DataRoot, LevelFile.Folder));
        Application.dataPath = DataRoot;
        AudioListener.Device = Ears;
    }

    protected string DataRoot { get; private set; }

    protected ListeningDevice Ears { get; } = new();

    protected Player Player => Gm.player;

    protected StackOfBrick Stack => Gm.player.stackOfBrick;

    protected Transform Body => Gm.player.myTransform;

    /// <summary>Sounds started so far with this name.</summary>
    protected int Played(string name) => Ears.Voices.Count(v => v.Clip.Name == name);

    public override void Dispose()
    {
        Application.dataPath = "";
        base.Dispose();
    }

    protected static string N(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    protected static string V(float x, float y, float z) => $"{{\"x\": {N(x)}, \"y\": {N(y)}, \"z\": {N(z)}}}";

    /// <summary>Writes course 0 as a straight road of <paramref name="length"/> (plus any extra members) and plays it.</summary>
    protected GameManagerUI Course(float length = 200f, string extra = "")
    {
        var json = "{\"numOfLine\": 0, \"point\": [" + V(0, 0, 0) + ", " + V(0, 0, length / 2) + ", " + V(0, 0, length) + "], " +
                   "\"pos\": " + V(0, 0, 0) + ", \"rotation\": " + V(0, 0, 0) + ", \"scale\": " + V(1, 1, 1) + ", " +
                   (extra.Length > 0 ? extra + ", " : "") + "\"block\": []}";
        File.WriteAllText(Path.Combine(DataRoot, LevelFile.MainFileName(0)), json);
        Store(p => p.SetInt("level", 0));
        var gm = LoadGame();
        GameSounds.CreateManager();
        Step();
        return gm;
    }

    /// <summary>The committed courses instead of the test's own.</summary>
    protected void UseShippedLevels()
    {
        DataRoot = Path.Combine(RepositoryRoot, "data");
        Application.dataPath = DataRoot;
    }

    public static string RepositoryRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Bricklander.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("Bricklander.slnx not found above the test folder.");
        }
    }

    /// <summary>Starts the race as the play button does.</summary>
    protected void Race()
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
