using System.Numerics;

namespace CrowdArena.Sdk;

/// <summary>Small helpers for rotating vectors.</summary>
public static class QuaternionExtensions
{
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
