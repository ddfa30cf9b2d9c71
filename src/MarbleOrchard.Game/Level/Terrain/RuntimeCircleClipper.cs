using System.Numerics;
using Clipper2Lib;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>
/// Turns the finger into clip shapes: a disc where a touch begins, then a capsule from the last cut to the
/// finger each time it has travelled more than <see cref="touchMoveDistance"/>; each shape goes to every slab.
/// </summary>
public sealed class RuntimeCircleClipper : Behaviour, IClip
{
    public ClipType clipType = ClipType.Sub;
    public float diameter = 1.2f;
    public int segmentCount = 10;
    public float touchMoveDistance = 0.1f;

    [NonSerialized] private Vector2 currentTouchPoint;
    [NonSerialized] private Vector2 previousTouchPoint;
    [NonSerialized] private PointerPhase touchPhase = PointerPhase.Ended;
    [NonSerialized] private TouchLineOverlapCheck touchLine;
    [NonSerialized] private Point64[] vertices = Array.Empty<Point64>();
    [NonSerialized] private Camera? mainCamera;
    [NonSerialized] private float cameraZPos;
    [NonSerialized] private Mesh mesh = NewMesh();
    [NonSerialized] private bool capsule;

    public float radius => diameter / 2f;

    /// <summary>Shapes cut so far (discs and capsules), for tools and tests.</summary>
    public int CutCount { get; private set; }

    private static Mesh NewMesh()
    {
        var m = new Mesh { Name = "ClipShape" };
        m.MarkDynamic();
        return m;
    }

    protected override void Awake()
    {
        mainCamera = Camera.Main;
        cameraZPos = mainCamera is null ? 0f : mainCamera.Transform.Position.Z;
        mesh = NewMesh();
    }

    protected override void Update() => UpdateTouch();

    private void UpdateTouch()
    {
        if (!TouchUtility.Enabled || TouchUtility.TouchCount == 0) return;
        if (mainCamera is null || !mainCamera)
        {
            mainCamera = Camera.Main;
            if (mainCamera is null) return;
            cameraZPos = mainCamera.Transform.Position.Z;
        }
        var touch = TouchUtility.GetTouch(0);
        touchPhase = touch.Phase;
        var w = mainCamera.ScreenToWorldPoint(new Vector3(touch.Position, -cameraZPos));
        var world = new Vector2(w.X, w.Y);
        switch (touchPhase)
        {
            case PointerPhase.Began:
                CutDisc(world, byPlayer: true);
                break;
            case PointerPhase.Moved:
                currentTouchPoint = world;
                if (Vector2.DistanceSquared(currentTouchPoint, previousTouchPoint) > touchMoveDistance * touchMoveDistance)
                    CutCapsule(previousTouchPoint, currentTouchPoint, byPlayer: true);
                break;
        }
    }

    /// <summary>Cuts (or adds) a disc at a world point, as a touch that begins there does, also into slabs the finger may not dig.</summary>
    public void CutDisc(Vector2 centre) => CutDisc(centre, byPlayer: false);

    private void CutDisc(Vector2 centre, bool byPlayer)
    {
        currentTouchPoint = centre;
        Build(centre);
        DestructibleTerrainManager.Instance.Clip(this, clipType, byPlayer);
        previousTouchPoint = currentTouchPoint;
        CutCount++;
    }

    /// <summary>Cuts (or adds) a capsule between two world points, as a moving finger does.</summary>
    public void CutCapsule(Vector2 from, Vector2 to) => CutCapsule(from, to, byPlayer: false);

    private void CutCapsule(Vector2 from, Vector2 to, bool byPlayer)
    {
        currentTouchPoint = to;
        Build(from, to);
        DestructibleTerrainManager.Instance.Clip(this, clipType, byPlayer);
        previousTouchPoint = currentTouchPoint;
        CutCount++;
    }

    /// <summary>A disc of <see cref="segmentCount"/> points around <paramref name="c"/>, clockwise from the bottom.</summary>
    public void Build(Vector2 c)
    {
        capsule = false;
        currentTouchPoint = c;
        var n = Math.Max(3, segmentCount);
        var r = radius;
        var points = new Vector2[n];
        var centres = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var angle = (-360f / n * i - 90f) * (MathF.PI / 180f);
            points[i] = c + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            centres[i] = c;
        }
        SetShape(points, centres);
    }

    /// <summary>A capsule from <paramref name="a"/> to <paramref name="e"/>: half a circle behind each end.</summary>
    public void Build(Vector2 a, Vector2 e)
    {
        capsule = true;
        currentTouchPoint = e;
        touchLine = new TouchLineOverlapCheck(a, e);
        var n = Math.Max(2, segmentCount);
        var h = n / 2;
        var r = radius;
        var points = new Vector2[n + 2];
        var centres = new Vector2[n + 2];
        for (var i = 0; i <= h; i++)
        {
            var angle = (touchLine.angle + 270f - 360f / n * i) * (MathF.PI / 180f);
            points[i] = a + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            centres[i] = a;
        }
        for (var j = h; j <= n; j++)
        {
            var angle = (touchLine.angle + 270f - 360f / n * j) * (MathF.PI / 180f);
            points[j + 1] = e + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            centres[j + 1] = e;
        }
        SetShape(points, centres);
        previousTouchPoint = a;
    }

    private void SetShape(Vector2[] points, Vector2[] centres)
    {
        var r = radius <= 0 ? 1f : radius;
        vertices = new Point64[points.Length];
        var meshVertices = new Vector3[points.Length];
        var normals = new Vector3[points.Length];
        var uv = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            vertices[i] = points[i].ToInt64();
            meshVertices[i] = new Vector3(points[i], 0);
            var normal = (points[i] - centres[i]) / r;
            normals[i] = new Vector3(normal, 0);
            // The brush shader reads the rim from here: the length of (uv · 2 − 1) is 1 on the outline.
            uv[i] = new Vector2(0.5f, 0.5f) + normal * 0.5f;
        }
        mesh.Clear();
        mesh.Vertices = meshVertices;
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Triangles = EarClipping.Triangulate(meshVertices);
        mesh.RecalculateBounds();
    }

    public ClipBounds GetBounds()
    {
        var r = new Vector2(radius, radius);
        if (!capsule) return new ClipBounds(currentTouchPoint - r, currentTouchPoint + r);
        return new ClipBounds(Vector2.Min(previousTouchPoint, currentTouchPoint) - r, Vector2.Max(previousTouchPoint, currentTouchPoint) + r);
    }

    public Point64[] GetVertices() => vertices;

    public Mesh GetMesh() => mesh;

    public TouchLineOverlapCheck TouchLine => touchLine;

    public bool CheckBlockOverlapping(Vector2 p, float size)
    {
        var r = radius;
        if (capsule) return touchLine.GetDistance(p) - r - size / touchLine.dividend < 0;
        return MathF.Abs(currentTouchPoint.X - p.X) - r - size / 2 < 0
            && MathF.Abs(currentTouchPoint.Y - p.Y) - r - size / 2 < 0;
    }
}
