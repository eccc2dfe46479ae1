/*
 * Both tasks look the profile menu up when they start and subscribe to one of its events; Matched
 * then unsubscribes and takes the single step after delayBeforStep real seconds.
 */
namespace Construction;

/// <summary>Steps when the profile is opened.</summary>
public class TaskOpenProfile : InterfaceTask
{
    MainProfileMenu? profile;

    protected override void Listen()
    {
        profile = MainProfileMenu.Find();
        if (profile != null) profile.OnShowAction += OnShown;
    }

    protected override void StopListening()
    {
        if (profile is not null) profile.OnShowAction -= OnShown;
        profile = null;
    }

    void OnShown() => Matched(delayBeforStep);
}

/// <summary>Steps when the profile's page <see cref="panelId"/> is shown.</summary>
public class TaskOpenProfileCategory : InterfaceTask
{
    public int panelId = 1;

    MainProfileMenu? profile;

    protected override void Listen()
    {
        profile = MainProfileMenu.Find();
        if (profile != null) profile.OnShowPanel += OnPanel;
    }

    protected override void StopListening()
    {
        if (profile is not null) profile.OnShowPanel -= OnPanel;
        profile = null;
    }

    void OnPanel(int id)
    {
        // Other pages leave the task listening: with panelId 1, showing page 2 does nothing and a
        // later page 1 still steps.
        if (id == panelId) Matched(delayBeforStep);
    }
}
