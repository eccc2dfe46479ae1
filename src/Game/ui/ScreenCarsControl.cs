namespace Construction;

/// <summary>One control layout for one vehicle kind and one drive mode.</summary>
public class ScreenCarsControl : Screen
{
    public CarType type;
    public DrivingMode ScreenMode;
    public bool useGeneralDriveControls;
}

/// <summary>The walking controls.</summary>
public class PlayerWalkControl : ScreenCarsControl { }

/// <summary>Marks the common on-screen controls.</summary>
public class CommonOnScreenControl : Engine.Component { }
