namespace Bricklander.Platform.Core;

/// <summary>
/// Friendly first names for computer-controlled runners, drawn with the game's own <see cref="Random"/>
/// so that a seeded run names its rivals the same way every time.
/// </summary>
public static class RandomNames
{
    private static readonly string[] names =
    {
        "Ada", "Alfie", "Amara", "Arlo", "Aria", "Bea", "Benny", "Bruno", "Cleo", "Coco",
        "Dara", "Dexter", "Dolly", "Eli", "Ella", "Emil", "Faye", "Felix", "Finn", "Flora",
        "Gus", "Hana", "Hugo", "Ida", "Iggy", "Ivy", "Jade", "Jasper", "Juno", "Kai",
        "Kira", "Leo", "Lila", "Lottie", "Luca", "Mabel", "Maya", "Milo", "Mina", "Nell",
        "Niko", "Nora", "Olive", "Omar", "Oscar", "Otto", "Pip", "Poppy", "Quinn", "Remy",
        "Rosa", "Ruby", "Sami", "Sunny", "Tess", "Theo", "Toby", "Uma", "Vera", "Wren",
        "Yara", "Zane", "Zoe", "Zara",
    };

    public static IReadOnlyList<string> All => names;

    /// <summary>One name, every name equally likely.</summary>
    public static string Next() => names[Random.Range(0, names.Length)];

    /// <summary>One name that is not among <paramref name="taken"/>, every such name equally likely; any name once all are taken.</summary>
    public static string Next(IReadOnlyCollection<string> taken)
    {
        int free = 0;
        foreach (var n in names) if (!taken.Contains(n)) free++;
        if (free == 0) return Next();
        int pick = Random.Range(0, free);
        foreach (var n in names)
        {
            if (taken.Contains(n)) continue;
            if (pick-- == 0) return n;
        }
        return Next();
    }
}
