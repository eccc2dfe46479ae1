namespace Engine.Analytics;

/// <summary>Where custom analytics events go. The game calls <see cref="Analytics.Event"/>;
/// the host sets the sink as a world service. Nothing here touches the network.</summary>
public interface IAnalyticsSink
{
    void Event(string name, IReadOnlyDictionary<string, string> fields);
}

public static class Analytics
{
    static readonly IReadOnlyDictionary<string, string> NoFields = new Dictionary<string, string>();

    /// <summary>Sends an event to the current world's sink; without a sink it is dropped.</summary>
    public static void Event(string name, IReadOnlyDictionary<string, string>? fields = null)
    {
        var sink = World.Current.GetService<IAnalyticsSink>();
        sink?.Event(name, fields ?? NoFields);
    }
}
