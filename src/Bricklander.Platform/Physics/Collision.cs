using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Physics;

/// <summary>What a collision call is told about the other side of the contact.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Rigidbody? rigidbody, Collider thisCollider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        ThisCollider = thisCollider;
        Point = point;
        Normal = normal;
        GameObject = rigidbody?.GameObject ?? collider.GameObject;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>
    /// The object that was hit: the other rigid body's object when it has one (a rival's root, even
    /// when the collider sits on a child), else the other collider's own object.
    /// </summary>
    public GameObject GameObject { get; }

    public Transform Transform => GameObject.Transform;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; }

    /// <summary>Where the contact began, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal of the contact where it began, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    internal bool Tells(Collider collider, Rigidbody? rigidbody, Collider thisCollider, Vector3 point, Vector3 normal)
        => ReferenceEquals(Collider, collider) && ReferenceEquals(Rigidbody, rigidbody) && ReferenceEquals(ThisCollider, thisCollider)
            && ReferenceEquals(GameObject, rigidbody?.GameObject ?? collider.GameObject) && Point == point && Normal == normal;

    public override string ToString() => $"Collision with {GameObject.Name} ({Tag})";
}
