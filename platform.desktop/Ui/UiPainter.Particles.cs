/*
 * Draws an emitter's particles as textured quads, turning the position, size and rotation of each
 * one into four corners that are mapped to window pixels. Draw must have placed the emitter first,
 * because the mapping reads the current item's axes. The blend mode and the batch are opened once
 * around the loop and closed after it, the batch first.
 */
using System.Numerics;
using Raylib_cs;
using Platform.UI;

namespace Platform.Desktop;

// UI particle effects: one textured, rotated quad per particle, in the emitter's local space.
internal sealed partial class UiPainter
{
    private const int Quads = 0x0007;

    private void DrawParticles(ParticleEmitter aEmitter, float aAlpha)
    {
        ReadOnlySpan<UiParticle> particles = aEmitter.Particles;
        UiImage? image = aEmitter.Image;
        if (particles.IsEmpty || image is null)
            return;
        Raylib.BeginBlendMode(aEmitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
        BeginBatch(Quads, _textures.Get(image).Id);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly UiParticle p = ref particles[i];
            float progress = p.Progress;
            float half = aEmitter.SizeAt(progress) * 0.5f;
            if (half <= 0f)
                continue;
            Raylib_cs.Color c = Faded(aEmitter.ColorAt(progress), aAlpha);
            float radians = p.Rotation * (MathF.PI / 180f);
            // Half-edges of the quad; up is right turned a quarter counter-clockwise, so a half of
            // 10 at 0° gives (10, 0) and (0, 10).
            var right = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * half;
            var up = new Vector2(-right.Y, right.X);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p.Position - right + up, 0f, 0f);
            Corner(p.Position - right - up, 0f, 1f);
            Corner(p.Position + right - up, 1f, 1f);
            Corner(p.Position + right + up, 1f, 0f);
        }
        Rlgl.SetTexture(0);
        Rlgl.End();
        Raylib.EndBlendMode();
    }

    private void Corner(Vector2 aLocal, float aU, float aV)
    {
        // The vertex takes the current texture coordinate, so that is set first.
        Rlgl.TexCoord2f(aU, aV);
        Vector2 p = ToWindow(aLocal);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
