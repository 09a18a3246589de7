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

    // World values as of a transform version of the world; recomputed from the parent's once it moves on.
    private int cachedVersion = -1;
    private Matrix3x2 worldMatrix;
    private float worldZ;
    private float worldRotation;
    private Vector2 lossyScale;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform? Parent => GameObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed();
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Changed();
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changed();
        }
    }

    /// <summary>Local to world, for points with y up.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale) *
        Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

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
                LocalPosition = new Vector3(local, value.Z - parent.WorldZ);
            }
            else
            {
                LocalPosition = value;
            }
        }
    }

    public float WorldZ
    {
        get
        {
            Refresh();
            return worldZ;
        }
    }

    /// <summary>World rotation in degrees (sum of the chain; exact for uniform scales).</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }

        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>World scale as the product of the chain's scales, ignoring rotation skew.</summary>
    public Vector2 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocalMatrix);

    public void Translate(Vector3 delta) => LocalPosition = localPosition + delta;

    public void SetLocalPosition(float x, float y) => LocalPosition = new Vector3(x, y, localPosition.Z);

    public void SetLocalScale(float x, float y) => LocalScale = new Vector2(x, y);

    /// <summary>Finds a descendant by a relative path such as "a/b/c".</summary>
    public Transform? Find(string path) => GameObject.Find(path)?.Transform;

    public int ChildCount => GameObject.Children.Count;

    public Transform GetChild(int index) => GameObject.Children[index].Transform;

    public override string ToString() => $"Transform({GameObject.Name})";

    private void Changed() => GameObject.Runtime.World.MarkTransformChanged();

    private void Refresh()
    {
        var version = GameObject.Runtime.World.TransformVersion;
        if (cachedVersion == version)
        {
            return;
        }

        var local = LocalMatrix;
        if (Parent is { } p)
        {
            p.Refresh();
            worldMatrix = local * p.worldMatrix;
            worldZ = localPosition.Z + p.worldZ;
            worldRotation = localRotation + p.worldRotation;
            lossyScale = localScale * p.lossyScale;
        }
        else
        {
            worldMatrix = local;
            worldZ = localPosition.Z;
            worldRotation = localRotation;
            lossyScale = localScale;
        }

        cachedVersion = version;
    }
}
