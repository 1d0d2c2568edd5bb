namespace Quiver.Engine.Physics2D;

/// <summary>Dynamic bodies fall and are pushed; kinematic ones follow their transform; static ones never move.</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }
