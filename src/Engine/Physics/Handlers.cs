namespace Engine.Physics;

/// <summary>
/// Implemented by a component that wants to know when another collider starts overlapping a trigger
/// volume of its object (or of a collider attached to its body). Called after the physics step.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>
/// Called after the physics step in which another collider stopped overlapping a trigger volume, or in
/// the next step after either collider (or its object) was switched off or destroyed.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Called after every physics step after the entering one, while the collider still overlaps the trigger volume.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>Called after the physics step in which a collider of this object first touched another solid collider.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>Called after every physics step after the first contact, while the two colliders still touch.</summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}

/// <summary>
/// Called after the physics step in which two colliders stopped touching, or in the next step after either
/// of them (or its object) was switched off or destroyed. The collision carries the last contact seen.
/// </summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
