using System.Numerics;

using CakeFactory.Engine.Core;

namespace CakeFactory.Engine.Scenes;

/// <summary>
/// Placement of an object relative to its parent: position, a rotation about z in degrees and a local scale.
/// The world is 2D with y up; z is carried along as depth (it only adds up) and never rotates or scales.
/// World values are worked out from the parent chain when asked for and kept with what they were made from: this
/// transform's own version (every local setter counts it up), its parent, and the parent's world values' stamp. A
/// read checks that up the chain and works out again only what changed, so setting a value stays as cheap as a field,
/// however much below it was read. The kept values are the very values a walk up the chain gives, computed the same
/// way from the parent's kept ones. The local matrix, whose sine and cosine are the costly part, is remembered for the
/// values it was made from.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(_children);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; _version++; }
    }
    /// <summary>Rotation about z relative to the parent, degrees, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => _localRotationZ;
        set { _localRotationZ = value; _version++; }
    }
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _version++; }
    }
    private Vector3 _localPosition;
    private float _localRotationZ;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Maps local x/y into the parent's space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var key = new MatrixKey(LocalPosition.X, LocalPosition.Y, LocalRotationZ, LocalScale.X, LocalScale.Y);
            if (!_hasLocal || !key.SameBits(_localKey))
            {
                _local = Matrix3x2.CreateScale(key.ScaleX, key.ScaleY)
                    * Matrix3x2.CreateRotation(key.Rotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(key.X, key.Y);
                _localKey = key;
                _hasLocal = true;
            }
            return _local;
        }
    }

    /// <summary>The values a local matrix was made from, compared bit for bit (so −0 and NaN give what they gave).</summary>
    private readonly record struct MatrixKey(float X, float Y, float Rotation, float ScaleX, float ScaleY)
    {
        public bool SameBits(MatrixKey o) =>
            Bits(X) == Bits(o.X) && Bits(Y) == Bits(o.Y) && Bits(Rotation) == Bits(o.Rotation)
            && Bits(ScaleX) == Bits(o.ScaleX) && Bits(ScaleY) == Bits(o.ScaleY);

        private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }

    private MatrixKey _localKey;
    private bool _hasLocal;
    private Matrix3x2 _local;

    /// <summary>Counts the changes of the local values.</summary>
    private long _version;
    /// <summary>Counts the times the world values were worked out: what the children's kept values were made from.</summary>
    private long _worldStamp;
    // The world values and what they were made from.
    private Matrix3x2 _worldMatrix;
    private Vector3 _position;
    private float _rotationZ;
    private Vector3 _lossyScale;
    private long _madeAtVersion = -1;
    private Transform? _madeUnder;
    private long _madeAtParentStamp;

    private void KnowWorld()
    {
        var parent = Parent;
        parent?.KnowWorld();
        if (_madeAtVersion == _version && _madeUnder == parent && (parent is null || _madeAtParentStamp == parent._worldStamp)) return;
        if (parent is null)
        {
            _worldMatrix = LocalMatrix;
            _position = _localPosition;
            _rotationZ = _localRotationZ;
            _lossyScale = _localScale;
        }
        else
        {
            _worldMatrix = LocalMatrix * parent._worldMatrix;
            var p = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), parent._worldMatrix);
            _position = new Vector3(p, parent._position.Z + _localPosition.Z);
            _rotationZ = parent._rotationZ + _localRotationZ;
            _lossyScale = _localScale * parent._lossyScale;
        }
        (_madeAtVersion, _madeUnder, _madeAtParentStamp) = (_version, parent, parent?._worldStamp ?? 0);
        _worldStamp++;
    }

    /// <summary>Maps local x/y into world space.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            KnowWorld();
            return _worldMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            KnowWorld();
            return _position;
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inverse);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(p, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float RotationZ
    {
        get
        {
            KnowWorld();
            return _rotationZ;
        }
        set => LocalRotationZ = Parent is null ? value : value - Parent.RotationZ;
    }

    /// <summary>World scale, assuming no skew (the scenes rotate and scale, but never both unevenly).</summary>
    public Vector3 LossyScale
    {
        get
        {
            KnowWorld();
            return _lossyScale;
        }
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: the scene root), keeping where it is on screen.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent!.GameObject.Name}'");

        var position = Position;
        var rotation = RotationZ;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        GameObject.Scene.World.LayoutChanged();
        if (!keepWorldPlacement) return;

        Position = position;
        RotationZ = rotation;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
    }

    private static float SafeDivide(float a, float b) => b == 0 ? a : a / b;
}
