using System.Numerics;
using Clipper2Lib;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Engine.Rendering;
using ClipperOperation = Clipper2Lib.ClipType;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>
/// A diggable slab: an axis-aligned rectangle (lower-left corner at the object's position, not rotated or
/// scaled) split into square blocks that each keep their remaining material as integer polygons. The side
/// walls of that material are one mesh that doubles as the collider loose objects rest on. Rock inside the
/// rectangle (<see cref="RockOutcrop"/>) is never dug; a slab that is not <see cref="diggable"/> ignores the
/// player's finger (code can still cut it).
/// </summary>
public sealed class DestructibleTrunk : Behaviour, IDestructible
{
    public Material? faceMaterial;
    public Material? edgeMaterial;
    public Texture2D? sandTexture;
    /// <summary>The ground's picture when <see cref="sandTexture"/> names none.</summary>
    public GroundKind ground = GroundKind.Sand;
    /// <summary>World units one repeat of the ground's picture covers; 0 stretches the picture over the slab.</summary>
    public float grainSize;
    /// <summary>False: the finger digs nothing here and a press on the slab is an ordinary press.</summary>
    public bool diggable = true;
    public float blockSize = 0.5f;
    public int resolutionX = 10;
    public int resolutionY = 10;
    public float depth = 1f;

    [NonSerialized] public long blockSizeScaled;
    [NonSerialized] private float width;
    [NonSerialized] private float height;
    [NonSerialized] private Mesh? faceMesh;
    [NonSerialized] private Mesh? edgeMesh;
    [NonSerialized] private MeshCollider2D? edgeCollider;
    [NonSerialized] private DestructibleBlock[] blocks = Array.Empty<DestructibleBlock>();
    [NonSerialized] private DestructibleTrunkFaceRenderer? renderer;
    [NonSerialized] private readonly Clipper64 clipper = new();
    [NonSerialized] private bool wallsChanged;

    public float Width => width;
    public float Height => height;
    public IReadOnlyList<DestructibleBlock> Blocks => blocks;
    /// <summary>The side walls of all the material, one mesh (assembled from the blocks' walls when asked for).</summary>
    public Mesh? EdgeMesh
    {
        get
        {
            if (wallsChanged) BuildWalls();
            return edgeMesh;
        }
    }

    public Mesh? FaceMesh => faceMesh;
    public MeshCollider2D? EdgeCollider => edgeCollider;
    public DestructibleTrunkFaceRenderer? FaceRenderer => renderer;

    public DestructibleBlock GetBlock(int x, int y) => blocks[x + resolutionX * y];

    public bool Diggable => diggable;

    protected override void Awake()
    {
        DestructibleTerrainManager.Instance.AddSubject(this);
        resolutionX = Math.Max(1, resolutionX);
        resolutionY = Math.Max(1, resolutionY);
        width = resolutionX * blockSize;
        height = resolutionY * blockSize;
        blockSizeScaled = VectorEx.ToInt64(blockSize);
        renderer = GetComponent<DestructibleTrunkFaceRenderer>() ?? GameObject.AddComponent<DestructibleTrunkFaceRenderer>();
        Initialize();
    }

    protected override void OnDestroy() => DestructibleTerrainManager.Instance.RemoveSubject(this);

    private void Initialize()
    {
        blocks = new DestructibleBlock[resolutionX * resolutionY];

        var face = Child("FaceVisual");
        faceMesh = new Mesh { Name = "TrunkFace" };
        faceMesh.Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, height, 0), new Vector3(width, height, 0), new Vector3(width, 0, 0) };
        faceMesh.Uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        faceMesh.Normals = Enumerable.Repeat(new Vector3(0, 0, -1), 4).ToArray();
        faceMesh.Triangles = new[] { 0, 1, 3, 3, 1, 2 };
        faceMesh.RecalculateBounds();
        face.AddComponent<MeshFilter>().SharedMesh = faceMesh;
        var faceRenderer = face.AddComponent<MeshRenderer>();
        var material = faceMaterial?.Clone() ?? new Material("Terrain/Face");
        material.SetTexture("_MainTex", sandTexture ?? GroundTextures.For(ground));
        material.SetTexture("_MaskTex", renderer!.GetRenderTexture());
        if (grainSize > 0f) material.SetVector("_GrainScale", new Vector4(width / grainSize, height / grainSize, 0f, 0f));
        faceRenderer.Materials.Add(material);
        faceRenderer.CastShadows = false;

        var edge = Child("EdgeVisual");
        edgeMesh = new Mesh { Name = "TrunkEdge" };
        edgeMesh.MarkDynamic();
        edge.AddComponent<MeshFilter>().SharedMesh = edgeMesh;
        edgeCollider = edge.AddComponent<MeshCollider2D>();
        var edgeRenderer = edge.AddComponent<MeshRenderer>();
        if (edgeMaterial is not null) edgeRenderer.Materials.Add(edgeMaterial);

        for (var x = 0; x < resolutionX; x++)
            for (var y = 0; y < resolutionY; y++)
            {
                var block = new DestructibleBlock();
                var index = x + resolutionX * y;
                blocks[index] = block;
                UpdateBlock(index, new Paths64 { BlockSquare(x, y) });
            }
        BuildWalls();
    }

    private Path64 BlockSquare(int x, int y)
    {
        var s = blockSizeScaled;
        return new Path64 { new(s * x, s * (y + 1)), new(s * x, s * y), new(s * (x + 1), s * y), new(s * (x + 1), s * (y + 1)) };
    }

    private GameObject Child(string name)
    {
        var go = new GameObject(name) { Layer = GameObject.Layer };
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        return go;
    }

    public void ExecuteClip(IClip clip, ClipType type)
    {
        if (blocks.Length == 0) return;
        var position = new Vector2(Transform.Position.X, Transform.Position.Y);
        var origin = position.ToInt64();
        var bounds = clip.GetBounds();
        // Floor, not truncation: a shape just left of or below the slab must give an empty range.
        var x0 = Math.Max(0, (int)MathF.Floor((bounds.lowerPoint.X - position.X) / blockSize));
        var x1 = Math.Min(resolutionX - 1, (int)MathF.Floor((bounds.upperPoint.X - position.X) / blockSize));
        var y0 = Math.Max(0, (int)MathF.Floor((bounds.lowerPoint.Y - position.Y) / blockSize));
        var y1 = Math.Min(resolutionY - 1, (int)MathF.Floor((bounds.upperPoint.Y - position.Y) / blockSize));
        if (x0 > x1 || y0 > y1) return;

        var vertices = clip.GetVertices();
        var outline = new Path64(vertices.Length);
        foreach (var v in vertices) outline.Add(new Point64(v.X - origin.X, v.Y - origin.Y));
        var clipPaths = new Paths64 { outline };
        // Digging goes around rock: what the shape covers of it stays.
        if (type == ClipType.Sub)
        {
            var rock = RockOutcrop.OutlinesRelativeTo(origin);
            if (rock.Count > 0) clipPaths = Combine(clipPaths, rock, ClipperOperation.Difference);
        }

        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
            {
                var centre = new Vector2(position.X + (x + 0.5f) * blockSize, position.Y + (y + 0.5f) * blockSize);
                if (!clip.CheckBlockOverlapping(centre, blockSize)) continue;
                var index = x + resolutionX * y;
                var block = blocks[index];
                // Cutting where nothing is left changes nothing.
                if (type == ClipType.Sub && block.polygons.Count == 0) continue;
                var result = Combine(block.polygons, clipPaths, type == ClipType.Add ? ClipperOperation.Union : ClipperOperation.Difference);
                if (type == ClipType.Add)
                    result = Combine(result, new Paths64 { BlockSquare(x, y) }, ClipperOperation.Intersection);
                UpdateBlock(index, result);
            }
        renderer?.DrawBrushInTrunkSpace(clip.GetMesh(), position, new Vector2(width, height), type);
    }

    private Paths64 Combine(Paths64 subject, Paths64 clipPaths, ClipperOperation operation)
    {
        clipper.Clear();
        clipper.AddSubject(subject);
        clipper.AddClip(clipPaths);
        var solution = new Paths64();
        clipper.Execute(operation, FillRule.NonZero, solution);
        return solution;
    }

    /// <summary>New material for one block: its walls and its piece of the collider; the slab's wall mesh follows before drawing.</summary>
    private void UpdateBlock(int index, Paths64 polygons)
    {
        var block = blocks[index];
        block.UpdateSubEdgeMesh(polygons, depth);
        // The walls seen from the front are exactly the material's outlines: hand those over as closed loops,
        // which gives the same segments as the mesh without sorting out each wall quad's six edges.
        var loops = new Vector2[polygons.Count][];
        for (var p = 0; p < loops.Length; p++)
        {
            var polygon = polygons[p];
            var loop = loops[p] = new Vector2[polygon.Count];
            for (var i = 0; i < loop.Length; i++) loop[i] = polygon[i].ToVector2();
        }
        edgeCollider!.SetPiece(index, loops);
        wallsChanged = true;
    }

    protected override void LateUpdate()
    {
        if (wallsChanged) BuildWalls();
    }

    /// <summary>Joins the blocks' walls into the slab's one wall mesh.</summary>
    private void BuildWalls()
    {
        wallsChanged = false;
        int vertexCount = 0, indexCount = 0;
        foreach (var b in blocks) { vertexCount += b.subVertices.Length; indexCount += b.subTriangles.Length; }
        var vertices = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var normals = new Vector3[vertexCount];
        var triangles = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var b in blocks)
        {
            b.subVertices.CopyTo(vertices, vo);
            b.subTexCoords.CopyTo(uv, vo);
            b.subNormals.CopyTo(normals, vo);
            for (var i = 0; i < b.subTriangles.Length; i++) triangles[io + i] = b.subTriangles[i] + vo;
            vo += b.subVertices.Length;
            io += b.subTriangles.Length;
        }
        var mesh = edgeMesh!;
        mesh.Clear();
        mesh.Vertices = vertices;
        mesh.Uv = uv;
        mesh.Normals = normals;
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
    }
}
