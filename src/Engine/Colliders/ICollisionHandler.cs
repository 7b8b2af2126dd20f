namespace Engine.Colliders;

/// <summary>Receives contacts of its object's solid colliders with other solid colliders, once per physics step.</summary>
public interface ICollisionHandler
{
    /// <summary>A contact began this step.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>A contact goes on this step.</summary>
    void OnCollisionStay(Collision collision);

    /// <summary>A contact ended this step.</summary>
    void OnCollisionExit(Collision collision);
}
