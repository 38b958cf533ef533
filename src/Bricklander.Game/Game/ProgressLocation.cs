using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>
/// The level progress bar: four segments for the current group of four levels, their numbers, and
/// the pictures of this chapter and the next at the ends.
/// </summary>
public class ProgressLocation : Component
{
    public Texture2D[] locationIcons = Array.Empty<Texture2D>();
    public GameObject[] progressFills = Array.Empty<GameObject>();
    public Text[] levelText = Array.Empty<Text>();
    public Image currentChapter = null!;
    public Image nextChapter = null!;

    public void setProgress(int lv)
    {
        // A level index read from a damaged store may be negative; it still draws a sensible bar.
        int group = FloorDiv(lv, 4);
        int step = lv - group * 4;
        for (int i = 0; i < progressFills.Length; i++) progressFills[i].SetActive(i <= step);
        for (int i = 0; i < levelText.Length; i++)
            levelText[i].Content = (4L * group + i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        int n = locationIcons.Length;
        if (n == 0) return;
        int c = group % n;
        if (c < 0) c += n;
        currentChapter.Sprite = locationIcons[c];
        nextChapter.Sprite = locationIcons[c == n - 1 ? 0 : c + 1];
    }

    private static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);
}
