using System.Numerics;
using Boltyard.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Boltyard.Desktop;

/// <summary>
/// Draws the engine's live particles as camera-facing cards in one batch, blended over the scene
/// (glows added onto a bright scene would wash out to white). Depth-tested against the world but
/// writing no depth, so particles never hide each other in odd ways.
/// </summary>
public sealed unsafe class ParticlePass : IDisposable
{
    const int Cell = 32;

    // Cells of the atlas, left to right.
    const int PuffCell = 0, StarCell = 1, CardCell = 2;

    readonly Texture2D _atlas;

    public ParticlePass()
    {
        var image = Raylib.GenImageColor(Cell * 3, Cell, new Color(255, 255, 255, 0));
        for (int y = 0; y < Cell; y++)
        {
            for (int x = 0; x < Cell; x++)
            {
                float u = (x + 0.5f) / Cell * 2f - 1f, v = (y + 0.5f) / Cell * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                // A soft disc: full in the middle, fading to nothing at the rim.
                float puff = Math.Clamp(1f - r, 0f, 1f);
                puff = puff * puff * (3f - 2f * puff);
                // Four thin rays and a bright core.
                float star = MathF.Max(Ray(u, v), Ray(v, u)) + Math.Clamp(1.4f - r * 3f, 0f, 1f);
                Raylib.ImageDrawPixel(&image, PuffCell * Cell + x, y, new Color(255, 255, 255, (int)(puff * 255)));
                Raylib.ImageDrawPixel(&image, StarCell * Cell + x, y, new Color(255, 255, 255, (int)(Math.Clamp(star, 0f, 1f) * 255)));
                bool inside = x is > 0 and < Cell - 1 && y is > 0 and < Cell - 1;
                Raylib.ImageDrawPixel(&image, CardCell * Cell + x, y, new Color(255, 255, 255, inside ? 255 : 0));
            }
        }
        _atlas = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
    }

    static float Ray(float along, float across)
    {
        float width = 0.2f * (1f - MathF.Abs(along));
        return width > 0f ? Math.Clamp(1f - MathF.Abs(across) / width, 0f, 1f) * (1f - MathF.Abs(along)) : 0f;
    }

    /// <summary>Particles drawn in the last frame (for the bench report).</summary>
    public int Drawn { get; private set; }

    /// <summary>Draws inside the world's 3D mode; <paramref name="right"/> and <paramref name="up"/> are the camera's axes.</summary>
    public void Draw(ReadOnlySpan<Particle> live, Vector3 eye, Vector3 right, Vector3 up)
    {
        Drawn = live.Length;
        if (live.Length > 0) DrawCards(live, eye, right, up);
    }

    void DrawCards(ReadOnlySpan<Particle> live, Vector3 eye, Vector3 right, Vector3 up)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_atlas.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < live.Length; i++) Card(live[i], i, eye, right, up);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    static void Card(in Particle p, int i, Vector3 eye, Vector3 right, Vector3 up)
    {
        {
            float size = p.Size, alpha = p.Alpha;
            if (!(size > 0f) || !(alpha > 0f)) return;
            var c = p.Color;
            float shade = 1f;
            Vector3 ax, ay;
            int cell;
            switch (p.Shape)
            {
                case ParticleShape.Spark:
                    {
                        // Stretched along the motion as the eye sees it.
                        var toEye = Vector3.Normalize(eye - p.Position);
                        var v = p.Velocity - toEye * Vector3.Dot(p.Velocity, toEye);
                        float speed = v.Length();
                        var along = speed > 1e-4f ? v / speed : right;
                        var side = Vector3.Cross(along, toEye);
                        ax = along * (size * 0.5f + speed * 0.025f);
                        ay = side * size * 0.22f;
                        cell = PuffCell;
                        break;
                    }
                case ParticleShape.Confetti:
                    {
                        // A card turning in the view plane and flipping about its own axis.
                        float cos = MathF.Cos(p.Angle), sin = MathF.Sin(p.Angle);
                        float flip = MathF.Cos(p.Angle * 1.7f + i);
                        ax = (right * cos + up * sin) * size * 0.5f;
                        ay = (up * cos - right * sin) * size * 0.3f * MathF.Max(0.15f, MathF.Abs(flip));
                        shade = 0.7f + 0.3f * MathF.Abs(flip);
                        cell = CardCell;
                        break;
                    }
                case ParticleShape.Star:
                    {
                        float cos = MathF.Cos(p.Angle), sin = MathF.Sin(p.Angle);
                        ax = (right * cos + up * sin) * size * 0.5f;
                        ay = (up * cos - right * sin) * size * 0.5f;
                        cell = StarCell;
                        break;
                    }
                default:
                    ax = right * size * 0.5f;
                    ay = up * size * 0.5f;
                    cell = PuffCell;
                    break;
            }
            Rlgl.Color4ub(Byte(c.R * shade), Byte(c.G * shade), Byte(c.B * shade), Byte(alpha));
            float u0 = cell / 3f, u1 = (cell + 1) / 3f;
            var q = p.Position;
            Rlgl.TexCoord2f(u0, 1f); Vertex(q - ax - ay);
            Rlgl.TexCoord2f(u1, 1f); Vertex(q + ax - ay);
            Rlgl.TexCoord2f(u1, 0f); Vertex(q + ax + ay);
            Rlgl.TexCoord2f(u0, 0f); Vertex(q - ax + ay);
        }
    }

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose() => Raylib.UnloadTexture(_atlas);
}
