namespace Construction;

/// <summary>Shown when a mission that is not the last one is won.</summary>
public class ScreenVictory : Screen
{
}

/// <summary>Shown when a mission is lost.</summary>
public class ScreenLose : Screen
{
}

/// <summary>Shown instead of the lose screen after repeated failures: offers to complete the mission.</summary>
public class ScreenAutoComplete : Screen
{
}
