namespace Bricklander.Platform.Core;

/// <summary>A loaded scene: its build index and its root objects in order.</summary>
public sealed class Scene
{
    // Room for a course and the bricks laid on it, so that the list does not double in a race.
    private readonly List<GameObject> roots = new(4096);

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>−1 for the scene that holds the objects kept across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    // By reference, newest first: a race adds thousands of roots (laid bricks) and parents or
    // destroys objects made moments ago, which stand at the end.
    internal bool ContainsRoot(GameObject go) => LastIndexOf(go) >= 0;
    internal void AddRoot(GameObject go) { if (LastIndexOf(go) < 0) roots.Add(go); }

    /// <summary>A root made just now, which no scene holds yet.</summary>
    internal void AddNewRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go)
    {
        int at = LastIndexOf(go);
        if (at >= 0) roots.RemoveAt(at);
    }

    internal int IndexOfRoot(GameObject go) => LastIndexOf(go);

    private int LastIndexOf(GameObject go)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
            if (ReferenceEquals(roots[i], go)) return i;
        return -1;
    }

    internal void SetRootIndex(GameObject go, int index)
    {
        int at = LastIndexOf(go);
        if (at < 0) return;
        roots.RemoveAt(at);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
