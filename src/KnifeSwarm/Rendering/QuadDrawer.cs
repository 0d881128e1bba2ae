using System.Numerics;
using Raylib_cs;
using E = KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Rendering;

/// <summary>
/// Textured quads through raylib's batch: camera-facing billboards (particles, sprites) and ribbons
/// (lines, trails). Corners are world positions inside the 3D pass or pixels in the 2D pass; the
/// batch is drawn when raylib flushes it, so callers flush before changing GPU state.
/// </summary>
internal static class QuadDrawer
{
    private const int Quads = 0x0007;

    /// <summary>
    /// One quad with corners in order around it and the texture rectangle (u0, v0)–(u1, v1); v0
    /// goes with the first and last corners.
    /// </summary>
    public static void Quad(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 uv, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A square or rectangle facing the camera, centred on <paramref name="centre"/>; size in world units.</summary>
    public static void Billboard(uint texture, Vector3 centre, Vector2 size, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        var r = right * (size.X * 0.5f);
        var u = up * (size.Y * 0.5f);
        // Engine textures keep row 0 at the bottom, so v = 0 goes with the lower corners.
        Quad(texture, centre - r + u, centre - r - u, centre + r - u, centre + r + u, new Vector4(0, 1, 1, 0), color);
    }

    /// <summary>
    /// One piece of a camera-facing ribbon from <paramref name="p"/> to <paramref name="q"/>, with the
    /// half-widths and colours at each end. <paramref name="eye"/> is the camera position.
    /// </summary>
    public static void RibbonSegment(uint texture, Vector3 eye, Vector3 p, Vector3 q, float halfP, float halfQ, E.Color colorP, E.Color colorQ)
    {
        var along = q - p;
        if (along.LengthSquared() < 1e-12f) return;
        var side = Vector3.Cross(along, (p + q) * 0.5f - eye);
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side);
        var cp = SurfaceShader.ToRaylib(colorP);
        var cq = SurfaceShader.ToRaylib(colorQ);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Vertex(p - side * halfP, cp, 0, 0);
        Vertex(p + side * halfP, cp, 0, 1);
        Vertex(q + side * halfQ, cq, 1, 1);
        Vertex(q - side * halfQ, cq, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 v, Raylib_cs.Color c, float u, float t)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
