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
}
