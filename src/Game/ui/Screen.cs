using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Tweening;

namespace Construction;

public enum ShowUIEffectType
{
    None = 0,
    Scale = 1,
}

/// <summary>
/// A window of the game. Shown by switching its canvases on, hidden by switching them off, either
/// at once or by growing from / shrinking to nothing in 0.2 s on real time (so effects run while
/// the game is paused). The screen manager decides which screen is visible.
/// </summary>
public class Screen : Component
{
    public const float EFFECT_DURATION = 0.2f;

    public List<GameObject> canvases = new();
    public bool screenPauseGame;
    public bool isPoppup;
    public GUIController? controller;
    public ShowUIEffectType appearEffect = ShowUIEffectType.None;
    public ShowUIEffectType fadeEffect = ShowUIEffectType.None;
    public EventList onShowBase = new();
    public EventList onHideBase = new();
    /// <summary>What grows and shrinks; by default the child "Panel" when there is one, so the
    /// dimmer behind it covers the screen from the first frame, else the screen itself.</summary>
    public Transform? effectTarget;

    Tween? effect;

    public bool IsPuasedGame => screenPauseGame;

    /// <summary>True while the canvases are switched on.</summary>
    public bool IsShown => canvases.Count > 0 && canvases.Any(c => c != null && c.ActiveSelf);

    public virtual void Init(GUIController controller) => this.controller = controller;
    public virtual void OnShow() => onShowBase.Invoke();
    public virtual void OnHide() => onHideBase.Invoke();

    /// <summary>Applies the appear effect; the manager's state is left alone.</summary>
    public void Show()
    {
        StopEffect();
        SetCanvases(true);
        if (appearEffect == ShowUIEffectType.Scale && GameObject.ActiveInHierarchy)
        {
            EffectTarget.LocalScale = Vector3.Zero;
            effect = ScaleTo(Vector3.One).OnComplete(() =>
            {
                EffectTarget.LocalScale = Vector3.One;
                SetCanvases(true);
                OnShow();
            });
        }
        else
        {
            if (appearEffect == ShowUIEffectType.Scale) EffectTarget.LocalScale = Vector3.One;
            OnShow();
        }
    }

    /// <summary>Applies the hide effect; the manager's state is left alone.</summary>
    public void Hide()
    {
        StopEffect();
        OnHide();
        if (fadeEffect == ShowUIEffectType.Scale && GameObject.ActiveInHierarchy && IsShown)
            effect = ScaleTo(Vector3.Zero).OnComplete(() => SetCanvases(false));
        else
            SetCanvases(false);
    }

    void StopEffect()
    {
        effect?.Kill();
        effect = null;
    }

    void SetCanvases(bool on)
    {
        foreach (var c in canvases)
            if (c != null) c.SetActive(on);
    }

    // Real time, so screens grow and shrink while the game is paused.
    Tween ScaleTo(Vector3 target) => Tweens.Scale(EffectTarget, target, EFFECT_DURATION).SetEase(Ease.Linear).SetUpdate(realTime: true);

    Transform EffectTarget => effectTarget.Alive() ?? (effectTarget = Transform.Find("Panel")) ?? Transform;
}

/// <summary>The loading picture; the load that follows is started by whoever shows it.</summary>
public class ScreenLoading : Screen { }
