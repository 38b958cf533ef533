/*
 * Makes one plain material per colour in the table, in table order, so a skin id is both the list
 * position and the number in the material's name.
 */
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Content;

/// <summary>Runner-skin materials, by skin id; the runners' own looks replace these plain colours.</summary>
public static class Skins
{
    /// <summary>
    /// Must match the table below, now three rows of six; the loop goes by the table's length, not
    /// this constant.
    /// </summary>
    public const int PlayerSkinCount = 18;
    public const int BlockSkinCount = 6;

    private static readonly string[] runnerColours =
    {
        "#F2C14E", "#E4572E", "#4D9DE0", "#3BB273", "#7768AE", "#E15A97",
        "#F78154", "#2EC4B6", "#9BC53D", "#5B5F97", "#FF6B6B", "#48BEFF",
        "#C3B299", "#1B998B", "#ED6A5A", "#F4A259", "#8E5572", "#6A994E",
    };

    public static List<Material> RunnerMaterials()
    {
        var list = new List<Material>(runnerColours.Length);
        for (int i = 0; i < runnerColours.Length; i++)
            list.Add(new Material("Skin_" + i, Color.FromHex(runnerColours[i])));
        return list;
    }
}
