using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Effects;

/// <summary>
/// Outlines chosen objects: a second camera draws their silhouettes in white on black (layer "TransparentFX"),
/// and the outline shader composes the scene with a band of <see cref="outlineColor"/> around them. Meant for
/// a handful of objects: sprite meshes are rebuilt every frame.
/// </summary>
public sealed class SpriteOutline : PostEffectsBase
{
    public const string SilhouetteLayer = "TransparentFX";

    public Camera? additionalCamera;

    /// <summary>Shader that fills a silhouette ("Effects/Occupied").</summary>
    public string? drawOccupied;

    public Color outlineColor = new(0, 1, 0, 1);
    public int outlineWidth = 4;
    public int iterations = 1;
    public GameObject[]? targets;

    [NonSerialized] private Material? occupiedMaterial;
    [NonSerialized] private MeshFilter[][] meshFilters = Array.Empty<MeshFilter[]>();
    [NonSerialized] private SpriteRenderer[][] spriteRenderers = Array.Empty<SpriteRenderer[]>();
    [NonSerialized] private RenderTexture? tempRT;
    [NonSerialized] private readonly Dictionary<Texture2D, Material> occupiedByTexture = new();

    public Material? OccupiedMaterial => CheckShaderAndCreateMaterial(drawOccupied, ref occupiedMaterial);

    /// <summary>The silhouette picture of the frame being drawn (null outside it).</summary>
    public RenderTexture? SilhouetteTexture => tempRT;

    protected override void Awake()
    {
        if (additionalCamera is not null && MainCamera is not null) SetupAddtionalCamera();
    }

    /// <summary>Copies the main camera's view into the silhouette camera, which sees only "TransparentFX" on black.</summary>
    public void SetupAddtionalCamera()
    {
        var cam = additionalCamera;
        var main = MainCamera;
        if (cam is null || main is null) return;
        cam.CopyFrom(main);
        cam.Depth = main.Depth;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        cam.CullingMask = LayerNames.GetMask(SilhouetteLayer);
        // It paints only when asked to, into the silhouette texture, never on screen.
        cam.Enabled = false;
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var material = TargetMaterial;
        var main = MainCamera;
        if (material is null || OccupiedMaterial is null || additionalCamera is null || targets is null || main is null)
        {
            Graphics.Blit(source, destination);
            return;
        }

        SetupAddtionalCamera();
        tempRT = RenderTexture.GetTemporary(source.Width, source.Height, 0);
        additionalCamera.TargetTexture = tempRT;

        var mask = main.CullingMask;
        if (meshFilters.Length != targets.Length) { meshFilters = new MeshFilter[targets.Length][]; spriteRenderers = new SpriteRenderer[targets.Length][]; }
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target is null || !target) { meshFilters[i] = Array.Empty<MeshFilter>(); spriteRenderers[i] = Array.Empty<SpriteRenderer>(); continue; }
            meshFilters[i] = target.GetComponentsInChildren<MeshFilter>();
            spriteRenderers[i] = target.GetComponentsInChildren<SpriteRenderer>();
            foreach (var filter in meshFilters[i])
            {
                if (!Visible(filter.GameObject, mask) || filter.SharedMesh is not { } mesh) continue;
                var texture = filter.GetComponent<MeshRenderer>()?.Materials.FirstOrDefault()?.GetTexture("_MainTex");
                for (var s = 0; s < mesh.SubMeshCount; s++)
                    Graphics.DrawMesh(mesh, filter.Transform.LocalToWorldMatrix, Occupied(texture), additionalCamera, s);
            }
            foreach (var sprite in spriteRenderers[i])
            {
                if (!sprite.IsActiveAndEnabled || !Visible(sprite.GameObject, mask) || sprite.Sprite is null) continue;
                Graphics.DrawMesh(GetSpriteMesh(sprite), sprite.Transform.LocalToWorldMatrix, Occupied(sprite.Sprite.Texture), additionalCamera, 0);
            }
        }
        additionalCamera.Render();

        material.SetTexture("_SceneTex", source);
        material.SetColor("_Color", outlineColor);
        material.SetInt("_Width", outlineWidth);
        material.SetInt("_Iterations", iterations);
        Graphics.Blit(tempRT, destination, material);
        RenderTexture.ReleaseTemporary(tempRT);
        additionalCamera.TargetTexture = null;
        tempRT = null;
    }

    private static bool Visible(GameObject go, int cullingMask) => go.ActiveInHierarchy && (cullingMask & (1 << go.Layer)) != 0;

    // The silhouette keeps the shape of a picture's opaque pixels, so each texture gets its own copy of the fill.
    private Material Occupied(Texture2D? texture)
    {
        var baseMaterial = OccupiedMaterial!;
        if (texture is null) return baseMaterial;
        if (!occupiedByTexture.TryGetValue(texture, out var m) || m.ShaderName != baseMaterial.ShaderName)
        {
            m = baseMaterial.Clone();
            m.SetTexture("_MainTex", texture);
            occupiedByTexture[texture] = m;
        }
        return m;
    }

    /// <summary>The sprite's quad as a mesh (outline vertices at z = 0, its texture coordinates, two triangles).</summary>
    public static Mesh GetSpriteMesh(SpriteRenderer renderer)
    {
        var (bl, br, tr, tl) = renderer.LocalCorners();
        var uv = renderer.Sprite!.Uv;
        if (renderer.FlipX) uv = new Rect(uv.XMax, uv.Y, -uv.Width, uv.Height);
        if (renderer.FlipY) uv = new Rect(uv.X, uv.YMax, uv.Width, -uv.Height);
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(bl, 0), new Vector3(br, 0), new Vector3(tr, 0), new Vector3(tl, 0) },
            Uv = new[] { new Vector2(uv.X, uv.Y), new Vector2(uv.XMax, uv.Y), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.X, uv.YMax) },
        };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return mesh;
    }
}
