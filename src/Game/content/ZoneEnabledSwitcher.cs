/*
 * Steps round the zones in a ring: Awake switches on startZoneId, and while this is enabled a
 * cargo change calls Switch, which advances curZoneId and applies it.
 */
using Engine;

namespace Construction;

/// <summary>Keeps one loading place of several active and moves on each time the watched cargo changes.</summary>
public sealed class ZoneEnabledSwitcher : Component
{
    public int startZoneId;
    public ContentZoneData[] zones = Array.Empty<ContentZoneData>();
    public int curZoneId;

    protected override void Awake()
    {
        curZoneId = startZoneId;
        SetActiveZoneById(curZoneId);
    }

    protected override void OnEnable()
    {
        foreach (var z in zones) z?.Init(Switch);
    }

    protected override void OnDisable()
    {
        foreach (var z in zones) z?.Close(Switch);
    }

    public void SetActiveZoneById(int id)
    {
        // Switching off comes before the range check, so a bad id still sends the off request to
        // the zones.
        foreach (var z in zones) z?.SetActive(false);
        if (id < 0 || id >= zones.Length)
        {
            Log.Warning($"ZoneEnabledSwitcher: no zone with id {id}");
            return;
        }
        zones[id]?.SetActive(true);
    }

    public void Switch()
    {
        curZoneId++;
        // With three zones, 2 is followed by 0.
        if (curZoneId >= zones.Length) curZoneId = 0;
        SetActiveZoneById(curZoneId);
    }
}
