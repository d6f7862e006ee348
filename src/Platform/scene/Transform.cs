using System.Numerics;

namespace Crustovia.Platform.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World units are virtual
/// pixels; the 2D renderer reads x, y and the rotation about z.
/// </summary>
/// <remarks>
/// The world values are cached: every drawn quad reads them, and walking up the parents for each
/// read made the draw list's build cost grow with the depth of the tree. A change of a local value
/// or of the parent marks this transform and everything under it stale; a stale transform is never
/// the parent of a fresh one, so the marking stops at the first child already stale.
/// </remarks>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldStale = true;
    private bool _inverseStale = true;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _rotation;
    private Vector3 _lossyScale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value.Equals(_localPosition)) return;
            _localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value.Equals(_localRotation)) return;
            _localRotation = value;
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value.Equals(_localScale)) return;
            _localScale = value;
            MarkStale();
        }
    }

    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Rotation about z in degrees, the angle a 2D widget is drawn at.</summary>
    public float LocalAngle
    {
        get => AngleAboutZ(LocalRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (_inverseStale)
            {
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseStale = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocal) : value;
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Angle => AngleAboutZ(Rotation);

    /// <summary>The accumulated scale, ignoring rotation skew (what the 2D renderer needs).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Direction of the local z axis in world space (a particle burst emits along it).</summary>
    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, LocalToWorld));

    /// <summary>Rotates about the local z axis.</summary>
    public void RotateZ(float degrees) =>
        LocalRotation = Quaternion.Normalize(LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));

    internal void CopyLocalFrom(Transform other)
    {
        LocalPosition = other.LocalPosition;
        LocalRotation = other.LocalRotation;
        LocalScale = other.LocalScale;
    }

    /// <summary>The object moved to another parent (or to none): its world values change with it.</summary>
    internal void ParentChanged() => MarkStale();

    private void MarkStale()
    {
        if (_worldStale) return;
        _worldStale = true;
        _inverseStale = true;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++) children[i].Transform.MarkStale();
    }

    private void Refresh()
    {
        if (!_worldStale) return;
        var local = LocalMatrix;
        if (Parent is { } p)
        {
            p.Refresh();
            _localToWorld = local * p._localToWorld;
            _rotation = p._rotation * _localRotation;
            _lossyScale = _localScale * p._lossyScale;
        }
        else
        {
            _localToWorld = local;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        _inverseStale = true;
        _worldStale = false;
    }

    private static float AngleAboutZ(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
}
