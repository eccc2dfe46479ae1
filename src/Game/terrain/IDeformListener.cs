namespace Construction;

/// <summary>Told once when the ground of a deform zone has sunk far enough.</summary>
public interface IDeformListener
{
    void OnDeformed();
}
