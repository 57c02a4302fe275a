namespace Plexo.Engine;

/// <summary>Told once when one of its object's shapes (or its body's) starts touching another, not again until they part.</summary>
public interface ICollisionEntered2D
{
    void OnCollisionEntered2D(Contact2D contact);
}
