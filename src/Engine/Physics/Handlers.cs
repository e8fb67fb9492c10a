namespace Engine.Physics;

/// <summary>
/// Implemented by a component that wants to know when another collider starts overlapping a trigger
/// volume of its object (or of a collider attached to its body). Called after the physics step.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Called after the physics step in which another collider stopped overlapping a trigger volume.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Called after the physics step in which a collider of this object first touched another solid collider.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
