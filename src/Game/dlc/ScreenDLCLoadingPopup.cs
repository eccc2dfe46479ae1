/*
 * Shows the state of the archive downloads and lets the player retry or close. ShowIfNeeded finds
 * the pop-up and shows it through the GUI controller; OnShow then draws the first status and
 * starts the downloads if none is running. From there Update polls the manager on each call,
 * redraws when the status changes, and moves the bar while data arrives. The field error holds the
 * status last acted on, and OnClose uses it to decide what a press does. Automatic closing presses
 * the same button, so it takes the same path as the player's click.
 */
using System.Globalization;
using DLCSystem;
using Engine;
using Engine.UI;
using QS.Localization;

namespace Construction;

public enum ErrorStatus
{
    None = 0,
    NoConnect = 1,
    NoFreeSpace = 2,
    /// <summary>No usable address or no checksum to trust: nothing is downloaded.</summary>
    NoAddress = 3,
}

/// <summary>
/// The pop-up over the menu while archives download: progress, or what stops it (no connection,
/// no free space, no address), and the message of an archive that could not be opened. Closes
/// itself when everything is there, unless it has such a message to show.
/// </summary>
public class ScreenDLCLoadingPopup : Screen
{
    public Button? _closeButton;
    public Slider? _progressSlider;
    public Text? _sliderProgressText;
    public Text? _descriptionText;
    public Text? _closeButtonText;
    public string _noErrorKey = "";
    public string _errorNoConnectKey = "";
    public string _errorNoFreeSpaceKey = "";
    public string _noErrorButtonKey = "";
    public string _errorButtonKey = "";
    public string _errorNoAddressKey = "";
    public string _errorDamagedKey = "";
    public string _doneButtonKey = "buttonOk";
    /// <summary>
    /// The status now on display. Update compares it with a fresh CurrentError to notice a change,
    /// and OnClose picks the retry from it.
    /// </summary>
    public ErrorStatus error;

    /// <summary>
    /// Progress in tenths of a percent as last written to the text; -1 matches no real progress, so
    /// the first value is written.
    /// </summary>
    int shownTenths = -1;
    string? shownLabel;

    static DLCManager Manager => Singleton<DLCManager>.Instance;

    /// <summary>The menu's check: shows the pop-up when an archive is missing or one could not be opened.</summary>
    public static bool ShowIfNeeded()
    {
        Log.Debug("CheckDLC");
        var m = Manager;
        // A recorded failure opens the pop-up even with all archives present, because its message
        // must still be seen.
        if (m.IsAllBundlesDownloaded() && m.LastFailure == null) return false;
        Log.Debug("CheckDLC 1");
        var gui = Singleton<GUIController>.Instance;
        // The fallback search includes inactive objects, since the pop-up may be switched off in
        // the scene; OnShow switches it on.
        var popup = gui.FindScreen<ScreenDLCLoadingPopup>() ?? FindObjectOfType<ScreenDLCLoadingPopup>(includeInactive: true);
        if (popup == null) { Log.Warning("CheckDLC: this scene has no download pop-up."); return false; }
        if (!gui.screens.Contains(popup)) gui.AddScreen(popup);
        gui.showScreen(popup);
        return true;
    }

    // The description is made here, not by a localising text: write it again in a new language.
    protected override void OnEnable() => MonoSingleton<LocalizationService>.Instance.OnChangeLocalization += Retranslate;

    protected override void OnDisable()
    {
        // Instance would create the service if it were gone, for example during shutdown, so
        // Exists is asked first.
        if (MonoSingleton<LocalizationService>.Exists) MonoSingleton<LocalizationService>.Instance.OnChangeLocalization -= Retranslate;
    }

    void Retranslate() => ShowErrorStatus(error);

    protected override void Start()
    {
        if (_closeButton == null) return;
        _closeButton.onClick.RemoveAllListeners();
        _closeButton.onClick.AddListener(OnClose);
    }

    void OnClose()
    {
        var m = Manager;
        if (m.AllDownloaded)
        {
            // Clearing the failure marks its message as seen; otherwise ShowIfNeeded would open
            // the pop-up again.
            m.LastFailure = null;
            if (controller != null) controller.HidePoppup(this);
            else Hide();
        }
        else if (error == ErrorStatus.NoConnect) m.Backdownloader.RetryNow();
        else if (error == ErrorStatus.NoFreeSpace) m.RefreshFreeSpace();
    }

    /// <summary>The button does something only when it can: close once all is there, or try again.</summary>
    void SetButtonUsable()
    {
        if (_closeButton == null) return;
        bool done = Manager.AllDownloaded;
        if (done) SetLabel(_doneButtonKey);
        // While downloads run, and for NoAddress, the button stays disabled because a press would
        // do nothing.
        _closeButton.interactable = done || error is ErrorStatus.NoConnect or ErrorStatus.NoFreeSpace;
    }

    void SetLabel(string key)
    {
        if (_closeButtonText == null || key == shownLabel) return;
        shownLabel = key;
        // A label that localises itself is given the key, so it follows a change of language.
        if (_closeButtonText.GetComponent<QS.Localization.UILocalization>() is { } loc) loc.Key = key;
        else _closeButtonText.text = Texts.Get(key);
    }

    public override void OnShow()
    {
        base.OnShow();
        GameObject.SetActive(true);
        var m = Manager;
        error = CurrentError();
        ShowErrorStatus(error);
        if (m.AllDownloaded) { SetButtonUsable(); if (m.LastFailure == null) _closeButton?.Press(); }
        else if (error == ErrorStatus.None && !m.Backdownloader.IsSomethingDownloading) m.Backdownloader.DownloadAllBundles();
    }

    /// <summary>
    /// The order sets which problem is shown when several hold: completed downloads hide them all,
    /// then lack of space comes before a refusal, and a refusal before a connection error.
    /// </summary>
    ErrorStatus CurrentError()
    {
        var m = Manager;
        if (m.AllDownloaded) return ErrorStatus.None;
        if (!m.CheckForFreeSpaceForLostDLC()) return ErrorStatus.NoFreeSpace;
        if (m.Backdownloader.Refusal != null) return ErrorStatus.NoAddress;
        return m.Backdownloader.LastError != null ? ErrorStatus.NoConnect : ErrorStatus.None;
    }

    protected override void Update()
    {
        var m = Manager;
        var now = CurrentError();
        if (now != ErrorStatus.None)
        {
            if (now != error) { error = now; ShowErrorStatus(now); }
            return;
        }
        // The problem has just gone: restore the progress view, and start the downloads again only
        // if the downloader has nothing left to load.
        if (error != ErrorStatus.None)
        {
            error = ErrorStatus.None;
            ShowErrorStatus(error);
            if (!m.AllDownloaded && !m.Backdownloader.IsSomethingToLoad) m.Backdownloader.DownloadAllBundles();
        }
        if (m.Backdownloader.IsSomethingDownloading) SetBar(m.Backdownloader.CurProgress);
        else if (m.AllDownloaded)
        {
            SetBar(1f);
            SetButtonUsable();
            if (m.LastFailure == null) _closeButton?.Press();
        }
    }

    void SetBar(float value)
    {
        if (_progressSlider != null) _progressSlider.NormalizedValue = value;
        // Compares rounded tenths so the text is rebuilt only when it would change: 0.4567 gives
        // 457 and shows "45.7%", while 0.9996 gives 1000 and shows "100%".
        int tenths = (int)MathF.Round(value * 1000f);
        if (tenths == shownTenths || _sliderProgressText == null) return;
        shownTenths = tenths;
        _sliderProgressText.text = tenths >= 1000 ? "100%" : (value * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%";
    }

    public void ShowErrorStatus(ErrorStatus status)
    {
        string description;
        switch (status)
        {
            case ErrorStatus.NoFreeSpace:
                description = Texts.Get(_errorNoFreeSpaceKey).Replace("%LABEL1%", Manager.GetNeedspaceForLostedDLC().ToString(CultureInfo.InvariantCulture));
                break;
            case ErrorStatus.NoConnect: description = Texts.Get(_errorNoConnectKey); break;
            case ErrorStatus.NoAddress: description = Texts.Get(_errorNoAddressKey); break;
            default: description = Texts.Get(_noErrorKey); break;
        }
        // The failure message goes above the description whatever the status; the literal \N
        // joining them becomes a line break below, as does any in the translated texts.
        if (Manager.LastFailure != null) description = Texts.Get(_errorDamagedKey) + "\\N" + description;
        if (_descriptionText != null) _descriptionText.text = description.Replace("\\N", "\n");
        SetLabel(status == ErrorStatus.None ? _noErrorButtonKey : _errorButtonKey);
        // Must follow SetLabel: once everything is downloaded it replaces the label just set with
        // the done label.
        SetButtonUsable();
        bool bar = status == ErrorStatus.None;
        if (_progressSlider != null)
        {
            _progressSlider.GameObject.SetActive(bar);
            if (bar) _progressSlider.NormalizedValue = 0f;
        }
        if (_sliderProgressText != null)
        {
            _sliderProgressText.GameObject.SetActive(bar);
            // Setting shownTenths to match keeps "0%" in place until progress rounds to at least
            // one tenth.
            if (bar) { _sliderProgressText.text = "0%"; shownTenths = 0; }
        }
    }
}
