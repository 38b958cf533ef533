using System.Numerics;

namespace Bricklander.Platform.Core;

/// <summary>
/// A named recipe that builds an object hierarchy — what an editor would keep as a prefab. The
/// recipe receives the new root (already placed) and adds children and components; creation calls
/// wait until it has finished.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Objects made from it come back from destruction when it is made again, instead of a new
    /// copy being built (see Engine.Reuse.cs): for what comes and goes by the hundred in a race.
    /// Hold no reference to such an object past its destruction; it may be someone else's by then.
    /// </summary>
    public bool Reusable { get; init; }

    /// <summary>
    /// On an object of a reusable template coming back: restores the settings the recipe gave
    /// that the game may have changed since (a material, a tint). Names, tags, active flags,
    /// local poses and the components' lifecycles are the engine's to restore.
    /// </summary>
    public Action<GameObject>? Reset { get; init; }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Make(parent, true, position, rotation);

    /// <summary>Creates the object at the parent's origin (or the world's), with the recipe's own local pose.</summary>
    public GameObject Instantiate(Transform? parent = null) => Make(parent, false, default, default);

    private GameObject Make(Transform? parent, bool placed, Vector3 position, Quaternion rotation)
    {
        var engine = Engine.Current;
        using (engine.BeginConstruction())
        {
            if (Reusable && engine.TakeRetired(this, parent, placed, position, rotation) is { } again) return again;
            return Build(parent, placed, position, rotation);
        }
    }

    /// <summary>A new object from the recipe (inside a construction).</summary>
    internal GameObject Build(Transform? parent, bool placed, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(Name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        if (placed)
        {
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }
        build(go);
        if (Reusable) MadeFromTemplate.Remember(this, go);
        return go;
    }

    public override string ToString() => $"Template {Name}";
}
