namespace Construction;

/// <summary>A vehicle add-on that needs setting up once free mode has placed every owned vehicle.</summary>
public interface IFreeModeVehicle
{
    void Init();
}
