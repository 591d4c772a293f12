/*
 * Fills the world with a fixed drawing load: a camera and a sun, then a grid of shapes on a ground
 * plane, orbiting trails and particle emitters. Every position, colour and speed comes from a loop
 * index and nothing is random, so each build sets up the same scene and timings can be compared
 * between runs.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scene;

namespace BrelmontApp.Stages;

/// <summary>The drawing benchmark's scene: 500 mesh renderers, 200 live particles and 50 trails.</summary>
internal static class BenchStage
{
    public const int MeshRenderers = 500;
    public const int Trails = 50;
    /// <summary>
    /// Live particles are this times EmissionRate times StartLifetime, 4 × 50 × 1 = 200, so
    /// changing one of them changes the load.
    /// </summary>
    public const int ParticleSystems = 4;

    public static void Build()
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 14f, -22f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 4f));
        camera.Add<Camera>().FieldOfView = 60f;
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -35f, 0f);
        sun.Add<DirectionalLight>();

        // 499 shapes in a grid plus the ground: 500 renderers.
        PrimitiveShape[] shapes = { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder };
        for (int i = 0; i < MeshRenderers - 1; i++)
        {
            var o = new SceneObject("Shape " + i);
            // Columns of 25, centred on x = 0 by the 12 below. The last shape, 498, lands in
            // column 23 of row 19, so there are 20 rows.
            int x = i % 25, z = i / 25;
            o.Transform.Position = new Vector3((x - 12) * 1.1f, 0.5f, z * 1.3f);
            o.Transform.LocalScale = new Vector3(0.6f);
            o.Transform.LocalEulerAngles = new Vector3(0f, i * 17f, 0f);
            MeshRenderer r = o.Add<MeshRenderer>();
            // A row of 25 isn't a multiple of the 4 shapes, so each row starts one shape further
            // on and neighbours differ both ways.
            r.Shape = shapes[i % shapes.Length];
            r.Material.Color = new Color(0.3f + 0.6f * (x / 25f), 0.4f + 0.4f * (z / 20f), 0.75f - 0.5f * (x / 25f));
        }
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(6f);
        MeshRenderer g = ground.Add<MeshRenderer>();
        g.Shape = PrimitiveShape.Plane;
        g.Material.Color = new Color(0.42f, 0.52f, 0.38f);

        for (int i = 0; i < Trails; i++)
        {
            var o = new SceneObject("Trail " + i);
            Orbit orbit = o.Add<Orbit>();
            // The integer division i / 10 is meant: it puts ten trails in a row, each row 1 higher
            // and 5 further back. Trail 37 gets (6.5, 5, 15).
            orbit.Centre = new Vector3((i % 10 - 4.5f) * 2.6f, 2f + i / 10, (i / 10) * 5f);
            orbit.Radius = 1f;
            orbit.Speed = 0.5f + i * 0.01f;
            TrailRenderer trail = o.Add<TrailRenderer>();
            trail.Duration = 1f;
            trail.StartWidth = 0.15f;
            trail.StartColor = new Color(1f, 0.9f, 0.6f);
            trail.EndColor = new Color(1f, 0.4f, 0.2f, 0f);
        }

        // 50 a second for a second each: 200 particles alive at any time.
        for (int i = 0; i < ParticleSystems; i++)
        {
            var o = new SceneObject("Sparks " + i);
            // The 1.5 centres four emitters, at x = -9, -3, 3 and 9; it has to follow
            // ParticleSystems.
            o.Transform.Position = new Vector3((i - 1.5f) * 6f, 1f, 8f);
            o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            ParticleSystem p = o.Add<ParticleSystem>();
            p.EmissionRate = 50f;
            p.StartLifetime = 1f;
            p.StartSpeed = 3f;
            p.StartSize = 0.3f;
            p.StartColor = new Color(1f, 0.8f, 0.3f);
            p.GravityModifier = 0.3f;
        }
    }
}
