using System.Numerics;
using Bricklander.Game.Ads;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Game.Scenes;
using Bricklander.Game.Tests.Ads;
using Bricklander.Game.Tests.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Tests.Race;

/// <summary>
/// The game scene on a straight course of its own (200 units along +z), with the advert facade on
/// a mediation service the test drives by hand, so that a rewarded advert pays exactly when the
/// test says so and every interstitial request is recorded.
/// </summary>
public abstract class RaceTest : ServicesTest
{
    public const float CourseLength = 200f;

    protected FakeMediation Fake { get; } = new();

    protected RaceTest()
    {
        var data = Path.Combine(Folder, "data");
        Directory.CreateDirectory(Path.Combine(data, LevelFile.Folder));
        for (int course = 0; course < 4; course++)
            File.WriteAllText(Path.Combine(data, LevelFile.MainFileName(course)), TestLevels.Straight(CourseLength));
        Application.DataPath = data;
        var sim = Install();
        OutsideServices.Use(sim.Network, Fake, sim.AppOpen, sim.Attribution, sim.Cloud);
        Ads = ServiceObjects.BuildAdManager(TypeAdsMediation.Inter | TypeAdsMediation.Reward);
        Step();
    }

    protected AdManager Ads { get; }

    /// <summary>Loads the game scene at <paramref name="level"/> and waits for its course.</summary>
    protected GameManagerUI Race(int level = 0)
    {
        Store(p => p.SetInt("level", level));
        var gm = LoadGame();
        Assert.True(Runner.StepUntil(() => gm.loadMapComplete, 120), "the course was not built");
        return gm;
    }

    /// <summary>Starts the race the short way (no countdown).</summary>
    protected GameManagerUI Racing(int level = 0)
    {
        var gm = Race(level);
        gm.Play();
        Step();
        return gm;
    }

    protected static VertexPath MainPath => GameObject.FindWithTag("Road")!.GetComponent<PathComponent>()!.Path;

    protected static Destination Finish => Component.FindObjectOfType<Destination>()!;

    protected static EnemyStateController[] Rivals => Gm.gameUI!.enemy;

    /// <summary>A rival's finished state (added here while the rivals' own states are not in the scene).</summary>
    protected static EnemyStateEnd EndOf(EnemyStateController rival) => rival.GetComponent<EnemyStateEnd>() ?? rival.GameObject.AddComponent<EnemyStateEnd>();

    /// <summary>A body that the finish can see cross: tagged <paramref name="tag"/>, on a kinematic rigid body.</summary>
    protected static GameObject Body(string tag, Transform? parent = null)
    {
        var go = new GameObject(tag + " Probe") { Tag = tag };
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = Finish.Transform.Position - Finish.Transform.Forward * 4f + new Vector3(0, 1f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        return go;
    }

    /// <summary>Carries <paramref name="body"/> through the finish line and a little beyond.</summary>
    protected void Cross(GameObject body)
    {
        var f = Finish.Transform.Forward;
        var from = Finish.Transform.Position - f * 4f + new Vector3(0, 1f, 0);
        body.Transform.Position = from;
        Step(2);
        for (int i = 1; i <= 8; i++)
        {
            body.Transform.Position = from + f * i;
            Step();
        }
    }

    /// <summary>Takes <paramref name="body"/> back out of the finish, behind the line.</summary>
    protected void Retreat(GameObject body)
    {
        body.Transform.Position = Finish.Transform.Position - Finish.Transform.Forward * 6f + new Vector3(0, 1f, 0);
        Step(3);
    }

    /// <summary>A rival with a body the finish sees, ready to cross.</summary>
    protected static GameObject RivalBody(int i)
    {
        EndOf(Rivals[i]);
        return Body("EnemyBody", Rivals[i].Transform);
    }

    protected static bool Shown(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    protected static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    protected static string TextOf(Component parent, string path) => parent.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Content;

    protected override void Dispose(bool disposing)
    {
        Application.DataPath = "";
        base.Dispose(disposing);
    }
}
