using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;

namespace QS.Plugins.Rewards;

/// <summary>
/// The turning wheel: a picture of coloured sectors made at start, with each sector's prize on a
/// label that rides round with it. A spin eases from the present angle to the drawn sector plus
/// whole turns along <see cref="animationCurve"/>, the tick sound's pitch following
/// <see cref="animationCurveSound"/>, and pays out at the end.
/// </summary>
public class SpinWheel : Engine.Component
{
    public bool spinning;
    public float anglePerItem;
    public int randomTime;
    public int itemNumber;
    public AudioSource? soundWheel;
    public bool useRandom;
    public AnimationCurve animationCurveSound = AnimationCurve.Linear(0, 1.6f, 1, 0.6f);
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public List<AnimationCurve> animationCurves = new();
    public Image? wheelImage;
    public Text? labelTemplate;
    public float labelRadius = 0.68f;
    public Color[] sectorColors = { new(0.96f, 0.77f, 0.26f), new(0.23f, 0.43f, 0.65f) };

    /// <summary>The wheel's angle in degrees, counter-clockwise; sector i is under the pointer at i × <see cref="anglePerItem"/>.</summary>
    public float Angle { get; private set; }

    public static SpinWheel? Current { get; private set; }

    readonly List<Text> labels = new();
    RewardSpinScript? script;

    protected override void Start()
    {
        Current = this;
        spinning = false;
        script = FindObjectOfType<RewardSpinScript>();
        var setup = script?.spinWheelSetup;
        int n = setup?.rewardsList.Length ?? 0;
        anglePerItem = n == 0 ? 0 : 360 / n;
        BuildPicture(setup);
        Show();
    }

    protected override void OnDestroy() { if (Current == this) Current = null; }

    public void StartSpin()
    {
        if (spinning || script?.spinWheelSetup is not { } setup) return;
        randomTime = Rand.Range(setup.spinDurationMin, setup.spinDurationMax);
        itemNumber = setup.GetRandItem();
        float target = anglePerItem * itemNumber + setup.speed * randomTime * 360f;
        StartCoroutine(cr_Spin(randomTime * 5f, target));
    }

    System.Collections.IEnumerator cr_Spin(float duration, float target)
    {
        spinning = true;
        // Whole turns already made do not count: a second spin starts from where the first stopped.
        float a0 = ((Angle % 360f) + 360f) % 360f;
        var curve = animationCurve;
        if (useRandom && animationCurves.Count > 0)
        {
            int k = Rand.Range(0, animationCurves.Count);
            Log.Debug("Animation Curve №" + k);
            curve = animationCurves[k];
        }
        var sound = soundWheel.Alive();
        if (sound != null) { sound.loop = true; sound.Play(); }
        float elapsed = 0f;
        while (elapsed < duration)
        {
            SetAngle(a0 + (target - a0) * curve.Evaluate(elapsed / duration));
            elapsed += Time.deltaTime;
            if (sound != null) sound.pitch = animationCurveSound.Evaluate(elapsed / duration);
            yield return null;
        }
        SetAngle(target);
        spinning = false;
        sound?.Stop();
        script?.RewardPlayer(itemNumber);
    }

    void SetAngle(float a) { Angle = a; Show(); }

    void Show()
    {
        if (wheelImage != null) wheelImage.rotation = Angle;
        var rt = wheelImage?.GetComponent<RectTransform>();
        float r = (rt?.sizeDelta.X ?? 400f) * 0.5f * labelRadius;
        for (int i = 0; i < labels.Count; i++)
        {
            // Sector i sits clockwise from the top by i × anglePerItem; the wheel turns it back.
            float a = (i * anglePerItem - Angle) * MathF.PI / 180f;
            var lrt = labels[i].GetComponent<RectTransform>();
            if (lrt != null) lrt.anchoredPosition = new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
        }
    }

    void BuildPicture(SpinWheelSetup? setup)
    {
        int n = setup?.rewardsList.Length ?? 0;
        if (wheelImage != null && n > 0)
        {
            const int size = 256;
            var tex = new Texture2D(size, size) { Name = "reward wheel" };
            float c = (size - 1) / 2f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = x - c, dy = c - y, d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > c) { tex.SetPixel(x, y, new Color(0, 0, 0, 0)); continue; }
                    // Clockwise from the top, as the sectors are counted.
                    float deg = (MathF.Atan2(dx, dy) * 180f / MathF.PI + 360f) % 360f;
                    int sector = (int)MathF.Floor((deg + anglePerItem / 2f) / anglePerItem) % n;
                    var col = sectorColors.Length == 0 ? Color.White : sectorColors[sector % sectorColors.Length];
                    if (n % 2 == 1 && sector == n - 1 && sectorColors.Length == 2) col = new Color(0.36f, 0.62f, 0.35f);
                    if (d > c - 6 || d < 18) col = new Color(0.12f, 0.15f, 0.2f);
                    tex.SetPixel(x, y, col);
                }
            tex.Apply();
            wheelImage.texture = tex;
        }
        if (labelTemplate == null || setup == null) return;
        labelTemplate.GameObject.SetActive(false);
        for (int i = 0; i < n; i++)
        {
            var go = Instantiate(labelTemplate.GameObject, labelTemplate.Transform.Parent);
            go.SetActive(true);
            var text = go.GetComponent<Text>()!;
            int count = setup.rewardsList[i]?.count ?? 0;
            text.text = count == 0 ? "0" : count.ToString("## ### ###", System.Globalization.CultureInfo.InvariantCulture).Trim();
            labels.Add(text);
        }
    }
}
