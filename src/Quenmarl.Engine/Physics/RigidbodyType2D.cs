/*
 * Chooses the solver's body type; only Dynamic bodies take Rigidbody2D's mass and AddForce.
 */
namespace Quenmarl.Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
