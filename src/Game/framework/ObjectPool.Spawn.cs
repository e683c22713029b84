/*
 * Turns the short static calls into the one full spawn on the client's pool. Path forms go through
 * FromPath, which loads the template first; template forms go straight to Core, and both end in
 * the instance Spawn that picks or creates the sub-pool. Only the two forms with PoolConfigArgs
 * can pass a configuration, and it counts only when that call creates the template's sub-pool.
 */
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
    /// <summary>
    /// The scale stays null because the template that would supply it is not loaded yet; FromPath
    /// fills it in.
    /// </summary>
    public static SceneObject? Spawn(string _path, PoolConfigArgs _args = default) =>
        FromPath(_path, _args, Vector3.Zero, Vector3.Zero, null, null);

    /// <summary>
    /// The template's own scale is read here, before Core looks for a client, so a template must be
    /// given even when no client exists.
    /// </summary>
    public static SceneObject? Spawn(SceneObject _template, PoolConfigArgs _args = default) =>
        Core(_template, _args, Vector3.Zero, Vector3.Zero, _template.Transform.LocalScale, null);

    public static SceneObject? Spawn(string _path, Vector3 _position) =>
        FromPath(_path, default, _position, Vector3.Zero, null, null);

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position) =>
        Core(_template, default, _position, Vector3.Zero, _template.Transform.LocalScale, null);

    public static SceneObject? Spawn(string _path, Vector3 _position, Vector3 _rotation) =>
        FromPath(_path, default, _position, _rotation, null, null);

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position, Vector3 _rotation) =>
        Core(_template, default, _position, _rotation, _template.Transform.LocalScale, null);

    /// <summary>
    /// The given scale replaces the template's and is not multiplied with it: template scale 2 and
    /// _scale 3 pass on 3.
    /// </summary>
    public static SceneObject? Spawn(string _path, Vector3 _position, Vector3 _rotation, Vector3 _scale) =>
        FromPath(_path, default, _position, _rotation, _scale, null);

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position, Vector3 _rotation, Vector3 _scale) =>
        Core(_template, default, _position, _rotation, _scale, null);

    /// <summary>
    /// The zero is passed on as a world position, so it means the world origin and not the parent's
    /// own place.
    /// </summary>
    public static SceneObject? Spawn(string _path, Transform? _parent) =>
        FromPath(_path, default, Vector3.Zero, Vector3.Zero, null, _parent);

    public static SceneObject? Spawn(SceneObject _template, Transform? _parent) =>
        Core(_template, default, Vector3.Zero, Vector3.Zero, _template.Transform.LocalScale, _parent);

    public static SceneObject? Spawn(string _path, Vector3 _position, Transform? _parent) =>
        FromPath(_path, default, _position, Vector3.Zero, null, _parent);

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position, Transform? _parent) =>
        Core(_template, default, _position, Vector3.Zero, _template.Transform.LocalScale, _parent);

    public static SceneObject? Spawn(string _path, Vector3 _position, Vector3 _rotation, Transform? _parent) =>
        FromPath(_path, default, _position, _rotation, null, _parent);

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position, Vector3 _rotation, Transform? _parent) =>
        Core(_template, default, _position, _rotation, _template.Transform.LocalScale, _parent);

    public static SceneObject? Spawn(string _path, Vector3 _position, Vector3 _rotation, Vector3 _scale, Transform? _parent) =>
        FromPath(_path, default, _position, _rotation, _scale, _parent);

    public static SceneObject? Spawn(SceneObject _template, Vector3 _position, Vector3 _rotation, Vector3 _scale, Transform? _parent) =>
        Core(_template, default, _position, _rotation, _scale, _parent);

    /// <param name="_scale">Null for the template's own.</param>
    private static SceneObject? FromPath(string _path, PoolConfigArgs _args, Vector3 _position, Vector3 _rotation, Vector3? _scale, Transform? _parent)
    {
        // Plain arguments, not a callback: a lambda over them would be a new closure on every spawn.
        var template = LoadTemplate(_path);
        // Null, not zero, asks for the template's scale: a _scale of (0, 0, 0) is passed on as
        // given. A failed load ends here and creates no sub-pool.
        return template is null ? null : Core(template, _args, _position, _rotation, _scale ?? template.Transform.LocalScale, _parent);
    }

    /// <summary>
    /// Without a client the result is null and nothing is logged, so callers must check for null
    /// even when the template exists, as LevelInit does.
    /// </summary>
    private static SceneObject? Core(SceneObject _template, PoolConfigArgs _args, Vector3 _position, Vector3 _rotation, Vector3 _scale, Transform? _parent) =>
        Client.Ins?.ObjectPool.Spawn(_template, _args, _position, _rotation, _scale, _parent);
}
