/*
 * Two independent effects that advance on unscaled time, so they keep moving while the game is
 * paused. BlackScreen runs one coroutine per StartFade call, whereas Fade steps itself every
 * frame.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>A full-screen black fade: in over the duration, the callback at full black, out again.</summary>
public class BlackScreen : Component
{
    public GameObject? screenImageGO;
    public CanvasGroup? screenCanvasGroup;
    public Action? OnFullFade;
    public float duration = 1f;

    Routine? running;

    public void StartFade(Action? onFullFadeAction, float duration)
    {
        OnFullFade = onFullFadeAction;
        this.duration = duration;
        // A new call cuts off a running fade and starts again from clear; a callback not yet
        // reached has been replaced.
        if (running != null) StopCoroutine(running);
        screenImageGO?.SetActive(true);
        SetAlpha(0f);
        running = StartCoroutine(cr_Fade());
    }

    IEnumerator cr_Fade()
    {
        yield return Animate(0f, 1f);
        // An exception is logged here so that the fade out still runs and the screen does not stay
        // black.
        try { OnFullFade?.Invoke(); }
        catch (Exception e) { Log.Exception(e, this); }
        yield return Animate(1f, 0f);
        screenImageGO?.SetActive(false);
        running = null;
    }

    IEnumerator Animate(float from, float to)
    {
        float t = 0f;
        while (t < duration)
        {
            yield return null;
            t += Time.unscaledDeltaTime;
            SetAlpha(from + (to - from) * Math.Clamp(duration <= 0 ? 1f : t / duration, 0f, 1f));
        }
        // Lands on the exact end value, also when a duration of zero or less skips the loop.
        SetAlpha(to);
    }

    void SetAlpha(float a)
    {
        if (screenCanvasGroup != null) screenCanvasGroup.alpha = a;
    }
}

/// <summary>A picture that pulses in and out for ever, on real time.</summary>
public class Fade : Component
{
    public Image? image;
    public Vector4 targetColor;
    public float alphaCut = 0.05f;
    public float speed = 2f;

    protected override void Start()
    {
        if (image != null) targetColor = image.color with { W = 0f };
    }

    protected override void Update()
    {
        if (image == null) return;
        // Each step covers a share of the remaining distance, 4% at speed 2 and a 0.02 s frame, so
        // alpha only creeps towards its target. The cut turns it round early: at 0.05, below 0.05
        // and above 0.95.
        var c = Vector4.Lerp(image.color, targetColor, Math.Clamp(speed * Time.unscaledDeltaTime, 0f, 1f));
        image.color = c;
        if (targetColor.W == 0f && c.W < alphaCut) targetColor = c with { W = 1f };
        else if (targetColor.W == 1f && c.W > 1f - alphaCut) targetColor = c with { W = 0f };
    }
}
