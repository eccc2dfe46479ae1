using System.Numerics;
using Engine.Rendering;

namespace Engine.Vehicles;

/// <summary>
/// The skid marks of a scene: a ring of at most <see cref="Capacity"/> strip pieces, the oldest
/// overwritten by the newest, so a long drive never grows memory. Each piece fades out over the
/// last <see cref="fadeTime"/> seconds of its <see cref="lifetime"/> (game time). Every frame
/// the visible pieces are written, oldest first, as quads with their fade into a draw list of
/// fixed size (<see cref="Quads"/>, <see cref="QuadColors"/>), which the renderer draws as dark
/// see-through strips on the ground. Tread pieces (a tyre or track rolling over soft ground) carry
/// their distance along the strip, so the renderer can print the tread on them. One pool per scene,
/// made on first use; it goes with its scene.
/// </summary>
public sealed class SkidMarkPool : Component
{
    public const int DefaultCapacity = 1000;

    public int capacity = DefaultCapacity;
    public float lifetime = 30f;
    public float fadeTime = 8f;
    public Color color = new(0.08f, 0.07f, 0.06f, 0.8f);
    /// <summary>Colour of tread prints on soft ground: churned earth, darker than the ground round it.</summary>
    public Color treadColor = new(0.16f, 0.12f, 0.08f, 0.65f);

    struct Piece
    {
        public Vector3 a, b, sideA, sideB;   // centres and half-width vectors at both ends
        public float strength, born, alongA, alongB;
        public bool tread;
    }

    Piece[] pieces = Array.Empty<Piece>();
    int next, count, visible;
    Vector3[] quads = Array.Empty<Vector3>();
    Color[] quadColors = Array.Empty<Color>();
    Vector2[] quadAlong = Array.Empty<Vector2>();
    bool[] quadTread = Array.Empty<bool>();

    public int Capacity => pieces.Length;
    /// <summary>Pieces held, visible or faded.</summary>
    public int Count => count;
    /// <summary>Quads in the draw list after the last <see cref="Refill"/>.</summary>
    public int VisibleCount => visible;
    /// <summary>Four corners per visible quad, <see cref="VisibleCount"/> quads.</summary>
    public ReadOnlySpan<Vector3> Quads => quads.AsSpan(0, visible * 4);
    /// <summary>One colour per visible quad (its fade in alpha).</summary>
    public ReadOnlySpan<Color> QuadColors => quadColors.AsSpan(0, visible);
    /// <summary>Per visible quad: repeats of the tread along its strip at its start and end (tread pieces).</summary>
    public ReadOnlySpan<Vector2> QuadAlong => quadAlong.AsSpan(0, visible);
    /// <summary>Per visible quad: a tread print (true) or a skid.</summary>
    public ReadOnlySpan<bool> QuadTread => quadTread.AsSpan(0, visible);

    /// <summary>The enabled pools of the current world, for the renderer.</summary>
    public static IReadOnlyList<SkidMarkPool> Active => World.Current.Service<Registry>().items;

    /// <summary>The scene's pool, made with the default size when there is none.</summary>
    public static SkidMarkPool Current
    {
        get
        {
            var list = Active;
            for (int i = 0; i < list.Count; i++) if (list[i]) return list[i];
            return new GameObject("Skid marks").AddComponent<SkidMarkPool>();
        }
    }

    protected override void Awake()
    {
        if (pieces.Length != Math.Max(1, capacity)) Resize(capacity);
    }

    protected override void OnEnable()
    {
        var list = World.Current.Service<Registry>().items;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => World.Current.Service<Registry>().items.Remove(this);

    /// <summary>Sets the bound (existing marks are dropped).</summary>
    public void Resize(int newCapacity)
    {
        capacity = Math.Max(1, newCapacity);
        pieces = new Piece[capacity];
        quads = new Vector3[capacity * 4];
        quadColors = new Color[capacity];
        quadAlong = new Vector2[capacity];
        quadTread = new bool[capacity];
        next = count = visible = 0;
    }

    /// <summary>Lays a piece of strip from <paramref name="from"/> to <paramref name="to"/> (world
    /// points on the ground), <paramref name="width"/> wide across <paramref name="normal"/>,
    /// darker with <paramref name="strength"/> (0..1). <paramref name="sideFrom"/> is the previous
    /// piece's half-width vector, so a bending strip has no gaps (zero: a square start). Returns
    /// this piece's half-width vector for the next one. A <paramref name="tread"/> piece is a print
    /// of a rolling tyre or track, from <paramref name="alongFrom"/> to <paramref name="alongTo"/> repeats of the tread along its strip.</summary>
    public Vector3 Add(Vector3 from, Vector3 to, Vector3 normal, float width, float strength, Vector3 sideFrom = default, bool tread = false, float alongFrom = 0, float alongTo = 0)
    {
        if (pieces.Length == 0) Resize(capacity);
        var side = Vector3.Cross(normal, to - from);
        side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * (width * 0.5f) : Vector3.UnitX * (width * 0.5f);
        pieces[next] = new Piece
        {
            a = from, b = to, sideA = sideFrom == default ? side : sideFrom, sideB = side,
            strength = Math.Clamp(strength, 0, 1), born = Time.time,
            tread = tread, alongA = alongFrom, alongB = alongTo,
        };
        next = (next + 1) % pieces.Length;
        if (count < pieces.Length) count++;
        return side;
    }

    public void Clear() { next = count = visible = 0; }

    protected override void LateUpdate() => Refill(Time.time);

    /// <summary>Writes the visible pieces, oldest first, into the draw list; returns how many.</summary>
    public int Refill(float now)
    {
        int n = 0;
        float fade = MathF.Min(MathF.Max(1e-3f, fadeTime), lifetime);
        int oldest = (next - count + pieces.Length) % Math.Max(1, pieces.Length);
        for (int k = 0; k < count; k++)
        {
            ref var p = ref pieces[(oldest + k) % pieces.Length];
            float left = lifetime - (now - p.born);
            if (left <= 0) continue;
            var c = p.tread ? treadColor : color;
            float alpha = MathF.Min(1, left / fade) * p.strength * c.a;
            if (alpha <= 0) continue;
            int v = n * 4;
            quads[v] = p.a - p.sideA;
            quads[v + 1] = p.b - p.sideB;
            quads[v + 2] = p.b + p.sideB;
            quads[v + 3] = p.a + p.sideA;
            quadColors[n] = new Color(c.r, c.g, c.b, alpha);
            quadAlong[n] = new Vector2(p.alongA, p.alongB);
            quadTread[n] = p.tread;
            n++;
        }
        visible = n;
        return n;
    }

    sealed class Registry { public readonly List<SkidMarkPool> items = new(); }
}
