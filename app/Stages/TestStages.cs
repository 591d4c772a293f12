/*
 * Builds two small scenes wholly in code, a plain 3D stage and the same stage with the UI showcase
 * on top. The two public builders call private helpers that each create a scene object, place it
 * and add one component. Nothing is returned or kept here, so the objects live on only through the
 * scene they join. The ground helper also writes the global render settings, which reach beyond
 * its own object.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scene;

namespace BrelmontApp.Stages;

/// <summary>The stage shown until the main scene exists, built in code; <c>--scene</c> opens scenes of assets/.</summary>
internal static class TestStages
{
    public const string TestStage = "TestStage";

    public static readonly Color BoxColor = new(0.86f, 0.30f, 0.22f);

    /// <summary>
    /// Taken from the showcase's own constant, so the scene name is defined in one place.
    /// </summary>
    public const string UiTest = Platform.Desktop.UiShowcase.SceneName;

    /// <summary>The UI showcase over the usual stage, so it is seen over a 3D view.</summary>
    public static void BuildUiTest()
    {
        BuildTestStage();
        Platform.Desktop.UiShowcase.Build();
    }

    /// <summary>The stage shown until the main scene exists: a few shapes, a circling trail and sparks.</summary>
    public static void BuildTestStage()
    {
        AddCamera(new Vector3(0f, 3.4f, -8.5f), new Vector3(0f, 1.1f, 0f));
        AddSun();
        AddGround();
        // The centre sits at half the scale, 0.6 for a scale of 1.2, as the sphere's 0.45 does for
        // 0.9. Change the two together to keep the shape resting on the ground at y 0.
        Shape("Box", PrimitiveShape.Box, new Vector3(0f, 0.6f, 0f), BoxColor, new Vector3(1.2f), 30f);
        Shape("Sphere", PrimitiveShape.Sphere, new Vector3(-1.1f, 0.45f, 1.6f), new Color(0.95f, 0.78f, 0.25f), new Vector3(0.9f), 0f).Material.Smoothness = 0.7f;
        Shape("Capsule", PrimitiveShape.Capsule, new Vector3(1.2f, 0.8f, 1.8f), new Color(0.35f, 0.55f, 0.9f), new Vector3(0.8f), 0f);
        Shape("Cylinder", PrimitiveShape.Cylinder, new Vector3(-1.3f, 0.4f, -1.2f), new Color(0.55f, 0.8f, 0.45f), new Vector3(0.7f, 0.4f, 0.7f), 0f);

        var orbiter = new SceneObject("Orbiter");
        // With the default radius of 1.3 the path runs from -1.3 to 1.3 in x and from -0.9 to 1.7
        // in z, while y swings 0.3 either side of 1.6. A turn takes about 2.9 seconds at the
        // default speed, so a trail of 0.8 seconds covers a little over a quarter of it.
        orbiter.Add<Orbit>().Centre = new Vector3(0f, 1.6f, 0.4f);
        TrailRenderer trail = orbiter.Add<TrailRenderer>();
        trail.Duration = 0.8f;
        trail.StartWidth = 0.12f;
        trail.StartColor = new Color(1f, 0.95f, 0.7f);
        trail.EndColor = new Color(1f, 0.5f, 0.2f, 0f);

        // Shares the capsule's x and z and lies 0.8 above its centre, so move both together.
        AddSparks("Sparks", new Vector3(1.2f, 1.6f, 1.8f));
    }

    private static void AddCamera(Vector3 aPosition, Vector3 aLookAt)
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = aPosition;
        // Must follow the position, because the direction to the target is worked out from where
        // the camera stands.
        o.Transform.LookAt(aLookAt);
        o.Add<Camera>().FieldOfView = 50f;
    }

    private static void AddSun()
    {
        var o = new SceneObject("Sun");
        o.Transform.LocalEulerAngles = new Vector3(50f, -35f, 0f);
        o.Add<DirectionalLight>().Intensity = 1.05f;
    }

    private static void AddGround()
    {
        MeshRenderer ground = Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, new Color(0.42f, 0.52f, 0.38f), new Vector3(60f), 0f);
        ground.Material.Smoothness = 0.05f;
        // Haze that melts the far ground into the horizon.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.FogDensity = 0.03f;
    }

    /// <summary>
    /// Turns the shape about the vertical axis only, by degrees. The renderer is returned so that a
    /// caller can set more of the material, as the sphere and the ground do with smoothness.
    /// </summary>
    private static MeshRenderer Shape(string aName, PrimitiveShape aShape, Vector3 aPosition, Color aColor, Vector3 aScale, float aYaw)
    {
        var o = new SceneObject(aName);
        o.Transform.Position = aPosition;
        o.Transform.LocalScale = aScale;
        o.Transform.LocalEulerAngles = new Vector3(0f, aYaw, 0f);
        MeshRenderer r = o.Add<MeshRenderer>();
        r.Shape = aShape;
        r.Material.Color = aColor;
        return r;
    }

    private static void AddSparks(string aName, Vector3 aPosition)
    {
        var o = new SceneObject(aName);
        o.Transform.Position = aPosition;
        // Pitches the emitter a quarter turn, so its forward axis stands upright and the cone
        // opens along the vertical.
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        ParticleSystem sparks = o.Add<ParticleSystem>();
        sparks.EmissionRate = 40f;
        // At 40 sparks a second and lifetimes of 0.8 to 1.4 seconds, about 44 are alive at a time;
        // raising either figure raises that load.
        sparks.StartLifetime = new FloatRange(0.8f, 1.4f);
        sparks.StartSpeed = new FloatRange(1.2f, 2.2f);
        sparks.StartSize = new FloatRange(0.08f, 0.16f);
        sparks.StartColor = new Color(1f, 0.78f, 0.25f);
        sparks.EndColor = new Color(1f, 0.45f, 0.2f, 0f);
        sparks.EndSizeScale = 0.4f;
        sparks.GravityModifier = 0.25f;
        sparks.ConeAngle = 20f;
    }
}
