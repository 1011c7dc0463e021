namespace LetterParty.Engine.Physics;

/// <summary>Called on the components of both objects when two colliders start to overlap and one is a trigger.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>Called once after the matching enter, when the overlap ends or either collider stops taking part.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
