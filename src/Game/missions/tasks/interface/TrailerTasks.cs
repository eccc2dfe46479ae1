using Engine;

namespace Construction;

static class TrailerLink
{
    /// <summary>The trailer of the loaded scenes, or none.</summary>
    public static AddCarManager? Find() => EngineObject.FindObjectOfType<AddCarManager>();
}

/// <summary>Steps when the trailer takes a vehicle of <see cref="targetCarType"/> on its bed.</summary>
public class TaskPutOnTrailer : InterfaceTask
{
    public CarType targetCarType;

    AddCarManager? trailer;

    protected override void Listen()
    {
        trailer = TrailerLink.Find();
        if (trailer != null) trailer.OnPutOn += OnPutOn;
    }

    protected override void StopListening()
    {
        if (trailer is not null) trailer.OnPutOn -= OnPutOn;
        trailer = null;
    }

    void OnPutOn(CarType type)
    {
        if (type == targetCarType) Matched(delayBeforStep);
    }
}

/// <summary>Steps when the trailer puts its vehicle down.</summary>
public class TaskPutOutTrailer : InterfaceTask
{
    AddCarManager? trailer;

    protected override void Listen()
    {
        trailer = TrailerLink.Find();
        if (trailer != null) trailer.OnPutOut += OnPutOut;
    }

    protected override void StopListening()
    {
        if (trailer is not null) trailer.OnPutOut -= OnPutOut;
        trailer = null;
    }

    void OnPutOut() => Matched(delayBeforStep);
}
