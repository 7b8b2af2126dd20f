namespace Engine.Colliders;

/// <summary>Receives other colliders overlapping a trigger (its own object's or theirs), once per physics step.</summary>
public interface ITriggerHandler
{
    /// <summary>The other collider came in this step.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>The other collider is still in.</summary>
    void OnTriggerStay(Collider other);

    /// <summary>The other collider left this step.</summary>
    void OnTriggerExit(Collider other);
}
