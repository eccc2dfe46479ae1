namespace Engine.Vehicles;

public sealed partial class VehicleController
{
    public float maxEngineTorque = 1200f;
    public float idleRpm = 700f;
    public float maxRpm = 2600f;
    /// <summary>Torque share over the rev range 0..maxRpm, evenly spaced samples.</summary>
    public float[] torqueCurve = { 0.55f, 0.8f, 0.95f, 1f, 0.97f, 0.88f, 0.75f };
    public float[] gearRatios = { 5.0f, 3.2f, 2.1f, 1.4f, 1.0f };
    public float reverseGearRatio = 5.0f;
    public float finalDriveRatio = 4.0f;
    /// <summary>Share of the rev range above which the gearbox shifts up, below which it shifts down.</summary>
    public float shiftUpAt = 0.85f, shiftDownAt = 0.4f;
    public float shiftTime = 0.3f;
    public float maxSpeedKmh = 50f;
    public float maxReverseSpeedKmh = 15f;
    /// <summary>Braking deceleration at full brake, in g.</summary>
    public float brakeStrength = 0.8f;
    /// <summary>Deceleration of a running engine in gear with the throttle released, in g.</summary>
    public float engineBraking = 0.12f;
    /// <summary>Seconds from the start of the engine until it runs.</summary>
    public float engineStartTime = 1f;

    EngineState engineState;
    float engineStartLeft, shiftLeft;

    public EngineState EngineState => engineState;
    public bool EngineRunning => engineState == EngineState.Running;
    public bool EngineStarting => engineState == EngineState.Starting;
    public float EngineRpm { get; private set; }
    /// <summary>1.. forward gears, -1 reverse.</summary>
    public int Gear { get; private set; } = 1;
    public bool IsShifting => shiftLeft > 0;

    /// <summary>A running or starting engine stops; a stopped one starts.</summary>
    public void KillOrStartEngine()
    {
        if (engineState == EngineState.Off) StartEngine();
        else KillEngine();
    }

    public void StartEngine()
    {
        if (engineState != EngineState.Off) return;
        body.Alive()?.WakeUp();
        engineState = engineStartTime > 0 ? EngineState.Starting : EngineState.Running;
        engineStartLeft = engineStartTime;
    }

    public void KillEngine()
    {
        engineState = EngineState.Off;
        EngineRpm = 0;
    }

    /// <summary>Turns the vertical axis into throttle, brake and the gear direction.</summary>
    void DecideDirection(float v)
    {
        float speed = ForwardSpeed;
        ThrottleInput = 0; BrakeInput = 0;
        const float turnAround = 0.5f;  // m/s: below this the gearbox may change direction
        if (v > 0.05f)
        {
            if (speed < -turnAround) BrakeInput = v;
            else { if (Gear < 0) Gear = 1; ThrottleInput = v; }
        }
        else if (v < -0.05f)
        {
            if (speed > turnAround) BrakeInput = -v;
            else { Gear = -1; ThrottleInput = -v; }
        }
        if (!EngineRunning) ThrottleInput = 0;
    }

    void StepEngine(float dt)
    {
        if (engineState == EngineState.Starting)
        {
            engineStartLeft -= dt;
            EngineRpm = idleRpm * Math.Clamp(1 - engineStartLeft / MathF.Max(engineStartTime, 1e-3f), 0, 1);
            if (engineStartLeft <= 0) engineState = EngineState.Running;
            return;
        }
        if (engineState == EngineState.Off) { EngineRpm = 0; return; }
        if (shiftLeft > 0) shiftLeft -= dt;

        float ratio = CurrentRatio * finalDriveRatio;
        float wheelRpm = DrivenWheelRpm();
        float fromWheels = MathF.Abs(wheelRpm) * ratio;
        // A slipping clutch keeps the engine above idle at low speed; free revving follows the pedal.
        float target = MathF.Max(fromWheels, idleRpm + ThrottleInput * (maxRpm - idleRpm) * 0.35f);
        if (driveType == VehicleDriveType.Tracked)
            target = idleRpm + MathF.Max(ThrottleInput, MathF.Abs(SteerInput)) * (maxRpm - idleRpm);
        EngineRpm += (Math.Clamp(target, idleRpm, maxRpm) - EngineRpm) * MathF.Min(1f, dt * 8f);

        if (driveType == VehicleDriveType.Wheeled && Gear > 0 && shiftLeft <= 0)
        {
            if (fromWheels > maxRpm * shiftUpAt && Gear < gearRatios.Length) { Gear++; shiftLeft = shiftTime; }
            else if (fromWheels < maxRpm * shiftDownAt && Gear > 1) { Gear--; shiftLeft = shiftTime; }
        }
    }

    float CurrentRatio => Gear < 0 ? reverseGearRatio : gearRatios.Length == 0 ? 1f : gearRatios[Math.Clamp(Gear - 1, 0, gearRatios.Length - 1)];

    /// <summary>Engine torque at the present revs and throttle, newton metres.</summary>
    float EngineTorque()
    {
        if (!EngineRunning || shiftLeft > 0 || ThrottleInput <= 0) return 0;
        return maxEngineTorque * SampleCurve(EngineRpm / MathF.Max(1f, maxRpm)) * ThrottleInput;
    }

    float SampleCurve(float x)
    {
        var c = torqueCurve;
        if (c == null || c.Length == 0) return 1f;
        if (c.Length == 1) return c[0];
        float f = Math.Clamp(x, 0, 1) * (c.Length - 1);
        int i = Math.Min((int)f, c.Length - 2);
        return c[i] + (c[i + 1] - c[i]) * (f - i);
    }

    float DrivenWheelRpm()
    {
        float sum = 0; int n = 0;
        foreach (var w in wheels) if (w != null && w.drive) { sum += w.Rpm; n++; }
        return n > 0 ? sum / n : 0;
    }
}
