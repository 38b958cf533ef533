using System.Reflection;
using Bricklander.Platform.Physics;

namespace Bricklander.Platform.Core;

/// <summary>
/// Contact calls, raised inside a physics step after the world has moved (see <see cref="PhysicsWorld"/>),
/// to every enabled component of a collider's own object and of its rigid body's object when that
/// is an ancestor.
/// </summary>
public abstract partial class Component
{
    /// <summary>A trigger and another collider began to overlap (at least one of them on a rigid body).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step after the enter while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended, or one side was disabled, deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Two solid colliders touched, at least one on a simulated (not kinematic) rigid body.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    private ContactKind contactCalls = Unknown;

    private const ContactKind Unknown = (ContactKind)0x80;

    /// <summary>Which contact calls this component's type overrides; the others are never made.</summary>
    internal ContactKind ContactCalls => contactCalls != Unknown ? contactCalls : contactCalls = ContactsOf(GetType());

    private static readonly Dictionary<Type, ContactKind> contactCache = new();

    private static ContactKind ContactsOf(Type type)
    {
        lock (contactCache)
        {
            if (contactCache.TryGetValue(type, out var mask)) return mask;
            mask = ContactKind.None;
            if (OverridesContact(type, nameof(OnTriggerEnter), typeof(Collider))) mask |= ContactKind.TriggerEnter;
            if (OverridesContact(type, nameof(OnTriggerStay), typeof(Collider))) mask |= ContactKind.TriggerStay;
            if (OverridesContact(type, nameof(OnTriggerExit), typeof(Collider))) mask |= ContactKind.TriggerExit;
            if (OverridesContact(type, nameof(OnCollisionEnter), typeof(Collision))) mask |= ContactKind.CollisionEnter;
            if (OverridesContact(type, nameof(OnCollisionExit), typeof(Collision))) mask |= ContactKind.CollisionExit;
            contactCache[type] = mask;
            return mask;
        }
    }

    private static bool OverridesContact(Type type, string method, Type arg)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { arg });
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
