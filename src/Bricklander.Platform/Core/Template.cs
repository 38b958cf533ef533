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

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = Engine.Current;
        using (engine.BeginConstruction())
        {
            var go = new GameObject(Name);
            if (parent is not null) go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            build(go);
            return go;
        }
    }

    /// <summary>Creates the object at the parent's origin (or the world's), with the recipe's own local pose.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var engine = Engine.Current;
        using (engine.BeginConstruction())
        {
            var go = new GameObject(Name);
            if (parent is not null) go.Transform.SetParent(parent, false);
            build(go);
            return go;
        }
    }

    public override string ToString() => $"Template {Name}";
}
