using System.Numerics;

namespace Platform.Core;

/// <summary>Rotation helpers in the engine's convention: degrees, +Z forward, Euler angles applied Z, then X, then Y.</summary>
public static class Rotations
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static Quaternion Euler(float aX, float aY, float aZ) =>
        Quaternion.CreateFromYawPitchRoll(aY * DegToRad, aX * DegToRad, aZ * DegToRad);

    public static Quaternion Euler(Vector3 aDegrees) => Euler(aDegrees.X, aDegrees.Y, aDegrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion aRotation)
    {
        Quaternion q = Quaternion.Normalize(aRotation);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x = MathF.Asin(Math.Clamp(sinX, -1f, 1f));
        float y;
        float z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down: Y and Z turn about the same axis, so Z takes none of it.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// <summary>The rotation that turns +Z to <paramref name="aForward"/> with +Y as near <paramref name="aUp"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 aForward, Vector3 aUp)
    {
        if (aForward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        Vector3 forward = Vector3.Normalize(aForward);
        Vector3 right = Vector3.Cross(aUp, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            // Up and forward are parallel: any right-angle axis will do.
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, forward);
        }
        right = Vector3.Normalize(right);
        Vector3 up = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 aForward) => LookRotation(aForward, Vector3.UnitY);

    /// <summary>The shortest rotation that turns <paramref name="aFrom"/> onto <paramref name="aTo"/>.</summary>
    public static Quaternion FromTo(Vector3 aFrom, Vector3 aTo)
    {
        if (aFrom.LengthSquared() < 1e-12f || aTo.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        Vector3 a = Vector3.Normalize(aFrom);
        Vector3 b = Vector3.Normalize(aTo);
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion aA, Quaternion aB)
    {
        // atan2 of the relative rotation stays precise for tiny angles, where acos of a dot does not.
        Quaternion d = Quaternion.Inverse(Quaternion.Normalize(aA)) * Quaternion.Normalize(aB);
        float sine = new Vector3(d.X, d.Y, d.Z).Length();
        return 2f * MathF.Atan2(sine, MathF.Abs(d.W)) * RadToDeg;
    }

    private static float Wrap(float aDegrees)
    {
        float d = aDegrees % 360f;
        if (d < 0f)
            d += 360f;
        return d >= 359.9995f ? 0f : d;
    }
}
