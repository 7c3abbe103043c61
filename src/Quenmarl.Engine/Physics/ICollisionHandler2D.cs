namespace Quenmarl.Engine.Physics;

/// <summary>Hears its object's body touch another; a component may instead have a method named "OnCollisionEnter2D" taking a <see cref="Collision2D"/>.</summary>
public interface ICollisionHandler2D
{
    void OnCollisionEnter2D(Collision2D collision);
}
