using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// A piece of soft ground that sinks where the current vehicle's tools pass over it. The depth
/// reached so far is kept per vertex in the alpha of the mesh's vertex colours (1 = untouched).
/// </summary>
public partial class Deformable : Component
{
    /// <summary>The tools of the current vehicle, shared by every piece (the last piece to initialise sets it).</summary>
    public static List<Deformer> _deformers = new();

    public bool _restore = true;
    public bool _updateCollider = true;
    public bool _useDynamicNormal;
    public Vector3 _dynamicNormal;
    public float _fixedNormalDir = -1f;
    public float _deformMagnifier = 1f;
    public float _effectRange = 1f;
    public float _deformerMinDistance = 4f;
    public float fadeSpeed = 2f;
    public readonly float viewDistance = 1f;

    public MeshRenderer? _meshFilter;
    public MeshCollider? _meshCollider, _meshCollider0;
    public Mesh? _mesh0;
    public Vector3[]? _bVertices, _bNormals;
    public Vector2[]? _bUVs;
    public Color[]? _bColors;
    public int[]? _bTriangles;

    public bool modified;
    public float orient;
    public float minDist, vtxDist, remapDist;
    public int i, j;
    public int closestDeformer = -1;
    public List<Vector3> _localDeformerPosition = new();
    public Vector3 dynNormal;
    public bool isToDig;
    public Transform? _playerTransform;

    // What the renderer draws: the deformed vertices without the depth colours, which the
    // renderer would otherwise paint (black, and see-through where deep).
    Mesh? _viewMesh;

    // Working copies reused from frame to frame, so a pass allocates nothing.
    Vector3[] workVertices = Array.Empty<Vector3>();
    Color[] workColors = Array.Empty<Color>();

    /// <summary>The collider whose box the deform zone measures.</summary>
    public MeshCollider? collider => _meshCollider0;

    /// <summary>The current vehicle; a piece initialises when it first sees one, and again for each new one.</summary>
    Transform? playerTransform
    {
        get
        {
            if (_playerTransform == null && CarController.Current?.CurrentCar is { } car)
            {
                _playerTransform = car.Transform;
                Init();
            }
            return _playerTransform.Alive();
        }
    }

    void Init()
    {
        var car = _playerTransform;
        _deformers = car != null ? new List<Deformer>(car.GetComponentsInChildren<Deformer>()) : new List<Deformer>();
        _meshFilter = GetComponent<MeshRenderer>();
        var colliders = GetComponents<MeshCollider>();
        _meshCollider = colliders.Length > 0 ? colliders[0] : null;
        _meshCollider0 = colliders.Length > 1 ? colliders[1] : null;

        // A piece set up before (for an earlier vehicle) finds its own deformed mesh again.
        var source = _mesh0.Alive() ?? _meshFilter?.mesh;
        if (source == null)
        {
            Log.Warning("Deformable: no mesh on " + Name);
            return;
        }
        bool hasNormals = source.Normals.Length == source.VertexCount && source.VertexCount > 0;
        if (source.Colors.Length == source.VertexCount && source.VertexCount > 0)
        {
            // Deformed in place. Rest positions are kept from the first initialisation, so a
            // piece re-initialised for a new vehicle still measures depth from its original surface.
            var colors = source.Colors;
            for (int k = 0; k < colors.Length; k++) colors[k] = new Color(0, 0, 0, 1);
            source.Colors = colors;
            if (_bVertices == null || _bVertices.Length != source.VertexCount) _bVertices = (Vector3[])source.Vertices.Clone();
            _mesh0 = source;
        }
        else
        {
            Log.Warning("Missing vertex colors, original mesh will be duplicated and reassigned to the mesh filter.");
            _bVertices = (Vector3[])source.Vertices.Clone();
            _bNormals = hasNormals ? (Vector3[])source.Normals.Clone() : Array.Empty<Vector3>();
            _bUVs = source.UV.Length == source.VertexCount ? (Vector2[])source.UV.Clone() : Array.Empty<Vector2>();
            _bColors = new Color[source.VertexCount];
            Array.Fill(_bColors, new Color(0, 0, 0, 1));
            _bTriangles = (int[])source.Triangles.Clone();
            _mesh0 = new Mesh(source.Name + " (deformed)") { IsDynamic = true };
            _mesh0.Set((Vector3[])_bVertices.Clone(), _bTriangles, _bNormals.Length > 0 ? _bNormals : null, _bUVs.Length > 0 ? _bUVs : null, _bColors);
        }
        _viewMesh = new Mesh(_mesh0.Name + " (view)") { IsDynamic = true };
        _viewMesh.Set(_mesh0.Vertices, _mesh0.Triangles, hasNormals ? _mesh0.Normals : null, _mesh0.UV.Length > 0 ? _mesh0.UV : null);
        _meshFilter!.mesh = _viewMesh;
        if (!hasNormals)
        {
            _useDynamicNormal = true;
            Log.Warning("Missing vertex normals, dynamic normal will be used. Either assign a value to the dynamic normal or runtime normals will apply.");
        }
        if (_updateCollider && _meshCollider != null) RefreshColliders();
    }

    protected override void Update()
    {
        var player = playerTransform;
        if (player == null) return;
        if (Vector3.Distance(Transform.Position, player.Position) > 10f) return;
        if (isToDig && (_deformers.Count == 0 || _deformers[0] == null || !_deformers[0].canDeform)) return;

        var mesh = _mesh0.Alive();
        if (mesh == null || _bVertices == null || mesh.VertexCount != _bVertices.Length) return;
        CopyInto(mesh.Vertices, ref workVertices);
        CopyInto(mesh.Colors, ref workColors);
        if (workColors.Length != workVertices.Length) return;

        bool touched = _useDynamicNormal
            ? DeformByDynamicNormal(workVertices, workColors)
            : DisplaceByMeshNormal(workVertices, mesh.Normals, workColors);
        if (!touched)
        {
            Log.Debug(_useDynamicNormal ? "return1" : "return2");
            return;
        }
        mesh.Vertices = workVertices;
        mesh.Colors = workColors;
        if (_viewMesh != null) _viewMesh.Vertices = workVertices;
        if (_updateCollider && _meshCollider != null && mesh.Triangles.Length > 3) RefreshColliders();
    }

    void RefreshColliders()
    {
        // Called on every frame the ground moves: no array of the two.
        var mesh = _mesh0.Alive();
        Reassign(_meshCollider, mesh);
        Reassign(_meshCollider0, mesh);
    }

    static void Reassign(MeshCollider? c, Mesh? mesh)
    {
        if (c == null) return;
        c.SharedMesh = null;
        c.SharedMesh = mesh;
    }

    static void CopyInto<T>(T[] source, ref T[] buffer)
    {
        if (ReferenceEquals(source, buffer)) return;
        if (buffer.Length != source.Length) buffer = new T[source.Length];
        Array.Copy(source, buffer, source.Length);
    }
}
