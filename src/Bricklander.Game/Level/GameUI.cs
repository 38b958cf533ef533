using System.Collections;
using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Level;

/// <summary>
/// The in-race screen: the player's live rank, the crown over whoever leads, and the counter of
/// bricks picked up in quick succession, which fades after each pickup.
/// </summary>
public class GameUI : Component
{
    public const int Stride = 15;

    public GameObject? swipetuturnImg;
    public Text rankText = null!;
    public Text increaseText = null!;
    public Player player = null!;
    public EnemyStateController[] enemy = Array.Empty<EnemyStateController>();
    public PathComponent? path;
    public int rank;
    public int interval = 5;
    public Coroutine? c;
    public int max;
    public int first;

    // The counter's rim and shadow fade with it; left at full strength they would outlive the number.
    private float rimAlpha = -1f, shadowAlpha;

    protected override void Start()
    {
        path = GameObject.FindWithTag("Road")?.GetComponent<PathComponent>();
        increaseText.Content = "";
        if (swipetuturnImg != null) Destroy(swipetuturnImg, 1f);
    }

    protected override void Update()
    {
        // A zero or negative interval from the scene would divide by zero; every frame is the nearest sense.
        int every = interval > 0 ? interval : 1;
        if (Time.FrameCount % every != 0) return;
        DisplayRank(CurrentRank());
    }

    /// <summary>The player's rank now, and who leads (<see cref="first"/>, −1 for the player), with the crowns set.</summary>
    public int CurrentRank()
    {
        int a = Progress(player.Transform.Position);
        max = a;
        first = -1;
        int r = 1;
        if (!GameManagerUI.Instance.inGame) return r;
        for (int i = 0; i < enemy.Length; i++)
        {
            var e = enemy[i];
            if (e == null || !e.GameObject.ActiveSelf) continue;
            int b = Progress(e);
            if (b > a) r++;
            if (b > max)
            {
                max = b;
                first = i;
            }
        }
        player.crown?.SetActive(first == -1);
        for (int i = 0; i < enemy.Length; i++)
        {
            var e = enemy[i];
            if (e == null || !e.GameObject.ActiveSelf) continue;
            e.crown?.SetActive(i == first);
        }
        return r;
    }

    private int Progress(EnemyStateController e)
    {
        if (e.currentState is EnemyStateEnd end)
        {
            int count = path?.Path.NumPoints ?? 0;
            return end.first ? count + 20 : count - 5;
        }
        return Progress(e.Transform.Position);
    }

    private int Progress(Vector3 pos) => path is { HasPath: true } ? CaculateIndex(pos, path) : 0;

    public void DisplayRank(int rank)
    {
        if (rank < 0) return;
        rankText.Content = rank switch
        {
            0 => "",
            1 => "1st",
            2 => "2nd",
            3 => "3rd",
            _ => rank.ToString(System.Globalization.CultureInfo.InvariantCulture) + "th",
        };
    }

    public int CaculateIndex(Vector3 pos, PathComponent path) => NearestVertex.Find(path.Path, pos, Stride);

    public void FadeOut()
    {
        if (c != null) StopCoroutine(c);
        c = IsActiveAndEnabled ? StartCoroutine(Fade()) : null;
    }

    private IEnumerator Fade()
    {
        const float duration = 1.5f;
        if (rimAlpha < 0f) (rimAlpha, shadowAlpha) = (increaseText.OutlineColor.A, increaseText.ShadowColor.A);
        float t = 0f;
        while (t < duration)
        {
            float a = 1f - t / duration;
            increaseText.Color = increaseText.Color with { A = a };
            increaseText.OutlineColor = increaseText.OutlineColor with { A = rimAlpha * a };
            increaseText.ShadowColor = increaseText.ShadowColor with { A = shadowAlpha * a };
            yield return null;
            t += Time.DeltaTime;
        }
    }
}
