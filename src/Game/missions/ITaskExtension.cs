namespace Construction;

/// <summary>An add-on under a task that prepares the world when the task starts and undoes it after.</summary>
public interface ITaskExtension
{
    void StartTask();
    void FinishTask();
}
