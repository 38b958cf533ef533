namespace Bricklander.Game.Shop;

/// <summary>Adverts watched towards each skin, one counter per skin id.</summary>
internal static class SkinProgress
{
    /// <summary>
    /// Counts one more advert for <paramref name="id"/> and returns how many were watched before it.
    /// A counter list stored shorter than the catalogue (an older save) grows to reach the id
    /// instead of losing the advert.
    /// </summary>
    public static int CountWatched(List<int> seen, int id, int skins)
    {
        while (seen.Count <= id && seen.Count < Math.Max(skins, id + 1)) seen.Add(0);
        int watched = seen[id];
        seen[id] = watched == int.MaxValue ? watched : watched + 1;
        return watched;
    }
}
