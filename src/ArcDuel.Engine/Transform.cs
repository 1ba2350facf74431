/*
 * Keeps a scene object's local pose, links it into a parent and child tree, and works out its
 * world pose on demand. Local setters write the fields and call MarkDirty, which spreads down to
 * the children; a world read calls Refresh, which climbs the parents and rebuilds the cached
 * matrix and rotation. World setters convert their value into the parent's space and then go
 * through the local setters. SetParent also keeps the scene's root list in step with the tree. The
 * parent chain must stay free of loops, since the walks up it end only at null.
 */
using System.Numerics;

namespace ArcDuel.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Rotation is kept as Euler angles in
/// degrees (applied z, then x, then y, so a 180° turn about y mirrors in x). The world matrix is cached and
/// rebuilt only after a change to this transform or an ancestor.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vec3 _localPosition;
    /// <summary>
    /// Holds the same rotation as _localRotation, so code that writes one must write the other.
    /// </summary>
    private Vec3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vec3 _localScale = Vec3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so the first world read builds the matrix. A clean transform has only clean
    /// ancestors, because Refresh reads the parent before it clears this flag.
    /// </summary>
    private bool _dirty = true;

    /// <summary>Bumped on every change of this transform's world pose; lets observers (physics) skip unchanged poses.</summary>
    internal int Version;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy: a change made through it does not update the child's _parent.
    /// </summary>
    internal List<Transform> Children => _children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vec3 localPosition
    {
        get => _localPosition;
        set
        {
            // Unchanged poses keep their version, so physics does not re-sync bodies for nothing.
            if (_localPosition == value)
            {
                return;
            }

            _localPosition = value;
            MarkDirty();
        }
    }

    public Vec3 localEulerAngles
    {
        get => _localEuler;
        set
        {
            if (_localEuler == value)
            {
                return;
            }

            // Stored as given, so 450 reads back as 450, whereas a rotation set as a quaternion
            // reads back within 0 to 360.
            _localEuler = value;
            _localRotation = EulerToQuaternion(value);
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // With no equality check, assigning even the same rotation bumps Version.
            _localRotation = Quaternion.Normalize(value);
            _localEuler = QuaternionToEuler(_localRotation);
            MarkDirty();
        }
    }

    public Vec3 localScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
            {
                return;
            }

            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>The world matrix (row-vector convention: a local point p maps to p × M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vec3 position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        set
        {
            if (_parent == null)
            {
                localPosition = value;
                return;
            }

            // The value is taken back through the parent's matrix: under an unrotated parent at x
            // = 10 with scale 2, world x = 14 becomes local x = 2.
            Matrix4x4.Invert(_parent.localToWorldMatrix, out var inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // World rotation is parent * local, so the parent's inverse goes on the left: with the
            // parent at 30° about y, a world turn of 90° gives 60° locally.
            localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vec3 eulerAngles
    {
        // A root answers its angles as stored, such as -90; under a parent they are recomputed,
        // and -90 about y reads as 270 if the parent is unrotated.
        get => _parent == null ? _localEuler : QuaternionToEuler(rotation);
        set
        {
            if (_parent == null)
            {
                localEulerAngles = value;
                return;
            }

            rotation = EulerToQuaternion(value);
        }
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vec3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    /// <summary>World direction of the local x axis.</summary>
    public Vec3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>World direction of the local y axis.</summary>
    public Vec3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vec3 TransformPoint(Vec3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void Translate(Vec3 delta) => position += delta;

    /// <summary>Changes the parent; by default the world pose stays where it is.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }

        // Starting at newParent itself also catches parenting to this transform. A loop would keep
        // root and lossyScale walking for ever.
        for (var p = newParent; p != null; p = p._parent)
        {
            if (p == this)
            {
                Diagnostics.DebugLog.Log($"Cannot parent '{name}' under its own child '{newParent!.name}'.");
                return;
            }
        }

        // Read before relinking, because these values still depend on the old parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;

        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            gameObject.Scene?.RemoveRoot(gameObject);
        }

        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            gameObject.Scene = newParent.gameObject.Scene;
        }
        else
        {
            // An object that becomes a root stays in its scene, or joins the active one if it has
            // none.
            var scene = gameObject.Scene ?? EngineRuntime.Current.ActiveScene;
            gameObject.Scene = scene;
            scene.AddRoot(gameObject);
        }

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vec3.One;
            // Per axis, a world scale of 6 under a parent scale of 2 gives 3; under a parent scale
            // of 0 it stays 6.
            _localScale = new Vec3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            MarkDirty();
            rotation = worldRot;
            position = worldPos;
        }
        else
        {
            // The local fields are unchanged, but the world pose now hangs on another parent.
            MarkDirty();
        }

        gameObject.PropagateSceneToChildren();
        gameObject.NotifyParentChanged();
        gameObject.UpdateHierarchyActive(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            return;
        }

        // Removing first makes Count one smaller, so the clamp allows the end position: in A, B,
        // C, moving A to index 5 clamps to 2 and gives B, C, A.
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform? Find(string childName)
    {
        // Looks at direct children only; the first exact match wins.
        foreach (var child in _children)
        {
            if (child.name == childName)
            {
                return child;
            }
        }

        return null;
    }

    public static Quaternion EulerToQuaternion(Vec3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * toRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * toRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * toRad);
        // The rightmost quaternion applies first. QuaternionToEuler's formulas assume this order,
        // so the two must change together.
        return qy * qx * qz;
    }

    /// <summary>Euler angles in degrees (0..360) of a rotation, in the z-x-y order of <see cref="EulerToQuaternion"/>.</summary>
    public static Vec3 QuaternionToEuler(Quaternion q)
    {
        const double toDeg = 180.0 / Math.PI;
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var m12 = 2 * ((y * z) - (w * x));
        // Rounding can push the sine just past 1, where Asin would return NaN.
        var sx = Math.Clamp(-m12, -1.0, 1.0);
        double ex, ey, ez;
        ex = Math.Asin(sx);
        // Away from ±90° about x, both Atan2 arguments share the factor cos x, which cancels. Asin
        // stays within ±90°, so (120, 0, 0) reads back as the equal rotation (60, 180, 180).
        if (Math.Abs(sx) < 0.9999999)
        {
            var m10 = 2 * ((x * y) + (w * z));
            var m11 = 1 - (2 * ((x * x) + (z * z)));
            var m02 = 2 * ((x * z) + (w * y));
            var m22 = 1 - (2 * ((x * x) + (y * y)));
            ez = Math.Atan2(m10, m11);
            ey = Math.Atan2(m02, m22);
        }
        else
        {
            var m20 = 2 * ((x * z) - (w * y));
            var m00 = 1 - (2 * ((y * y) + (z * z)));
            // Near ±90° about x, the y and z turns share one axis, so y takes the whole turn: (90,
            // 30, 10) comes back as about (90, 20, 0).
            ez = 0;
            ey = Math.Atan2(-m20, m00);
        }

        return new Vec3(Normalize360(ex * toDeg), Normalize360(ey * toDeg), Normalize360(ez * toDeg));
    }

    internal void MarkDirty()
    {
        if (_dirty)
        {
            // The descendants of a dirty transform are already dirty, so the walk can stop here.
            Version++;
            return;
        }

        _dirty = true;
        Version++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // With row vectors the leftmost matrix acts first: scale, rotate, then move. With scale 2
        // and position x = 1, local x = 1 maps to 3.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            // The order is the reverse of the matrix product above, because a quaternion product
            // applies its right side first.
            _worldRotation = _parent.rotation * _localRotation;
        }

        _dirty = false;
    }

    internal void CopyLocalFrom(Transform source)
    {
        // Copies the pose only; parent and children stay as they are.
        _localPosition = source._localPosition;
        _localEuler = source._localEuler;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>Attaches a fresh copy under a parent without callbacks or world-pose fixing (template copies).</summary>
    internal void AttachCopyTo(Transform? newParent)
    {
        // Does not unlink from an earlier parent or touch the scene's root list, so the copy must
        // not be attached yet.
        _parent = newParent;
        newParent?._children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        // The cached world pose is not marked dirty, and the children keep their link to this
        // transform.
        _parent?._children.Remove(this);
        _parent = null;
    }

    protected internal override void CopyFrom(Component source, Scenes.TemplateCopyMap map) => CopyLocalFrom((Transform)source);

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static float Normalize360(double degrees)
    {
        // The remainder keeps its sign, so -30 stays -30 here and becomes 330 below.
        var d = degrees % 360.0;
        if (d < 0)
        {
            d += 360.0;
        }

        // Snap values that only differ from a whole angle by rounding noise.
        var rounded = Math.Round(d);
        if (Math.Abs(d - rounded) < 1e-4)
        {
            d = rounded;
        }

        // Snapping can round 359.99998 up to 360, which wraps to 0 and keeps the result below 360.
        return d >= 360.0 ? 0f : (float)d;
    }
}
