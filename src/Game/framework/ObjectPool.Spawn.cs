using System.Numerics;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// The static spawn forms. Unspecified values: configuration all zero, position the origin,
/// rotation zero, scale the template's own, no parent. A path is loaded on every call; a path
/// that names no template is an error and spawns nothing (null).
/// </summary>
public sealed partial class ObjectPool
{
    public static SceneObject? Spawn(string _path, PoolConfigArgs _args = default) =>
        FromPath(_path, _t => Core(_t, _args, Vector3.Zero, Vector3.Zero, _t.Transform.LocalScale, null));

    public static SceneObject? Spawn(SceneObject _template, PoolConfigArgs _args = default) =>
        Core(_template, _args, Vector3.Zero, Vector3.Zero, _template.Transform.LocalScale, null);

    public static SceneObject? Spawn(string _path, Vector3 _position) =>
        FromPath(_path, _t => Core(_t, default, _position, Vector3.Zero, _t.Transform.LocalScale, null));

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position) =>
        Core(_template, default, _position, Vector3.Zero, _template.Transform.LocalScale, null);

    public static SceneObject? Spawn(string _path, Vector3 _position, Vector3 _rotation) =>
        FromPath(_path, _t => Core(_t, default, _position, _rotation, _t.Transform.LocalScale, null));

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position, Vector3 _rotation) =>
        Core(_template, default, _position, _rotation, _template.Transform.LocalScale, null);

    public static SceneObject? Spawn(string _path, Vector3 _position, Vector3 _rotation, Vector3 _scale) =>
        FromPath(_path, _t => Core(_t, default, _position, _rotation, _scale, null));

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position, Vector3 _rotation, Vector3 _scale) =>
        Core(_template, default, _position, _rotation, _scale, null);

    public static SceneObject? Spawn(string _path, Transform? _parent) =>
        FromPath(_path, _t => Core(_t, default, Vector3.Zero, Vector3.Zero, _t.Transform.LocalScale, _parent));

    public static SceneObject? Spawn(SceneObject _template, Transform? _parent) =>
        Core(_template, default, Vector3.Zero, Vector3.Zero, _template.Transform.LocalScale, _parent);

    public static SceneObject? Spawn(string _path, Vector3 _position, Transform? _parent) =>
        FromPath(_path, _t => Core(_t, default, _position, Vector3.Zero, _t.Transform.LocalScale, _parent));

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position, Transform? _parent) =>
        Core(_template, default, _position, Vector3.Zero, _template.Transform.LocalScale, _parent);

    public static SceneObject? Spawn(string _path, Vector3 _position, Vector3 _rotation, Transform? _parent) =>
        FromPath(_path, _t => Core(_t, default, _position, _rotation, _t.Transform.LocalScale, _parent));

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position, Vector3 _rotation, Transform? _parent) =>
        Core(_template, default, _position, _rotation, _template.Transform.LocalScale, _parent);

    public static SceneObject? Spawn(string _path, Vector3 _position, Vector3 _rotation, Vector3 _scale, Transform? _parent) =>
        FromPath(_path, _t => Core(_t, default, _position, _rotation, _scale, _parent));

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position, Vector3 _rotation, Vector3 _scale, Transform? _parent) =>
        Core(_template, default, _position, _rotation, _scale, _parent);

    private static SceneObject? FromPath(string _path, Func<SceneObject, SceneObject?> _spawn)
    {
        var template = LoadTemplate(_path);
        return template is null ? null : _spawn(template);
    }

    private static SceneObject? Core(SceneObject _template, PoolConfigArgs _args, Vector3 _position, Vector3 _rotation, Vector3 _scale, Transform? _parent) =>
        Client.Ins?.ObjectPool.Spawn(_template, _args, _position, _rotation, _scale, _parent);
}
