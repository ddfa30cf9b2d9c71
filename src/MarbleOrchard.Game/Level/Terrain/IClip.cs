using Clipper2Lib;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>A shape that cuts or adds material: its bounds, integer outline, brush mesh and per-block test.</summary>
public interface IClip
{
    ClipBounds GetBounds();

    /// <summary>The outline in world integer coordinates (world units × <see cref="VectorEx.float2int64"/>).</summary>
    Point64[] GetVertices();

    /// <summary>The shape's triangles in world units, painted into the slab's mask.</summary>
    Mesh GetMesh();

    bool CheckBlockOverlapping(System.Numerics.Vector2 blockCentre, float blockSize);
}
