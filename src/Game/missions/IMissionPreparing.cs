namespace Construction;

/// <summary>A component under a mission that is told when the mission starts and ends.</summary>
public interface IMissionPreparing
{
    void StartMission();
    void FinishMission();
}
