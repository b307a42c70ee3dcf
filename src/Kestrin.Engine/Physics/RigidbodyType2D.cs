namespace Kestrin.Engine;

/// <summary>How a body moves: dynamic bodies fall and stop on solids, kinematic ones follow their velocity only, static ones stay.</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }
