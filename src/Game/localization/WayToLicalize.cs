namespace QS.Localization;

/// <summary>How a text component finds the text elements it fills.</summary>
public enum WayToLicalize
{
    None = 0,
    /// <summary>Takes the object's text element once at start.</summary>
    Standard = 1,
    /// <summary>Looks the text element up each time a text is shown.</summary>
    New = 2,
}
