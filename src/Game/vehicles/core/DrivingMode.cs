namespace Construction;

/// <summary>Whether the current vehicle is being driven or its tools are being worked.</summary>
public enum DrivingMode
{
    DriveMode = 0,
    WorkMode = 1,
}
