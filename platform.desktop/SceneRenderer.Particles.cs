/*
 * Draws every enabled particle system as textured quads through Rlgl's immediate mode, using the
 * colour, vertex and Lerp helpers shared with the strips. Draw must set the eye axes first, and it
 * turns depth writes and culling off around this pass.
 */
using System.Numerics;
using Raylib_cs;
using Platform.Rendering;

namespace Platform.Desktop;

// Particles: soft round billboards facing the camera.
internal sealed unsafe partial class SceneRenderer
{
    private void DrawParticles()
    {
        List<ParticleSystem> systems = ParticleSystem._enabled;
        for (int s = 0; s < systems.Count; s++)
        {
            ParticleSystem system = systems[s];
            ReadOnlySpan<Particle> particles = system.Particles;
            // Skipping empty systems here also spares a blend mode change.
            if (particles.Length == 0)
                continue;
            Raylib.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_particleTexture.Id);
            Rlgl.Begin(Quads);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle p = ref particles[i];
                float age = p.NormalizedAge;
                // Half the width, as corners lie either side of the centre: start size 2, end
                // scale 0.5 and age 0.5 give 0.75.
                float half = 0.5f * p.StartSize * Lerp(1f, system.EndSizeScale, age);
                if (half <= 0f)
                    continue;
                // The tint starts at white, so a new particle shows its own StartColor.
                Platform.Core.Color color = p.StartColor * Platform.Core.Color.Lerp(Platform.Core.Color.White, system.EndColor, age);
                Vector3 r = _eyeRight * half, u = _eyeUp * half;
                // Flushes a full batch and carries on with the same mode and texture.
                Rlgl.CheckRenderBatchLimit(4);
                Color(color);
                Rlgl.TexCoord2f(0f, 0f);
                Vertex(p.Position - r - u);
                Rlgl.TexCoord2f(0f, 1f);
                Vertex(p.Position - r + u);
                Rlgl.TexCoord2f(1f, 1f);
                Vertex(p.Position + r + u);
                Rlgl.TexCoord2f(1f, 0f);
                Vertex(p.Position + r - u);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
    }
}
