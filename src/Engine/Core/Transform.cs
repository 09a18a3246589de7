using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// Position, z rotation and x/y scale of an object relative to its parent.
/// Scale may be negative (a flipped item). Angles are in degrees.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform? Parent => GameObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>Local to world, for points with y up.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale) *
        Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    public Matrix3x2 WorldMatrix => Parent is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;

    public Matrix3x2 WorldToLocalMatrix =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? inverse : new Matrix3x2(float.NaN, 0, 0, float.NaN, 0, 0);

    /// <summary>World position; z is the sum of the local z values up the chain.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, WorldMatrix);
            return new Vector3(p, WorldZ);
        }

        set
        {
            if (Parent is { } parent)
            {
                var local = Vector2.Transform(new Vector2(value.X, value.Y), parent.WorldToLocalMatrix);
                localPosition = new Vector3(local, value.Z - parent.WorldZ);
            }
            else
            {
                localPosition = value;
            }
        }
    }

    public float WorldZ => localPosition.Z + (Parent?.WorldZ ?? 0f);

    /// <summary>World rotation in degrees (sum of the chain; exact for uniform scales).</summary>
    public float Rotation
    {
        get => localRotation + (Parent?.Rotation ?? 0f);
        set => localRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>World scale as the product of the chain's scales, ignoring rotation skew.</summary>
    public Vector2 LossyScale => Parent is { } p ? localScale * p.LossyScale : localScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocalMatrix);

    public void Translate(Vector3 delta) => localPosition += delta;

    public void SetLocalPosition(float x, float y) => localPosition = new Vector3(x, y, localPosition.Z);

    public void SetLocalScale(float x, float y) => localScale = new Vector2(x, y);

    /// <summary>Finds a descendant by a relative path such as "a/b/c".</summary>
    public Transform? Find(string path) => GameObject.Find(path)?.Transform;

    public int ChildCount => GameObject.Children.Count;

    public Transform GetChild(int index) => GameObject.Children[index].Transform;

    public override string ToString() => $"Transform({GameObject.Name})";
}
