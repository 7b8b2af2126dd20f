using System.Numerics;
using Engine.Core;

namespace Engine.Colliders;

/// <summary>What a collision handler is told about a contact with another collider.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject gameObject => collider.gameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>Contact points of this physics step.</summary>
    public ContactPoint[] contacts { get; }

    /// <summary>This object's velocity minus the other's, from their movement over the last step.</summary>
    public Vector3 relativeVelocity { get; }
}
