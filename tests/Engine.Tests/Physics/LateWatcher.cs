using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Keeps the pose its object has when the after-per-frame calls end, as game code last sees it in a frame.</summary>
internal sealed class LateWatcher : Component
{
    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; }

    public ulong ChangeCount { get; private set; }

    protected internal override void LateUpdate()
    {
        Position = Transform.Position;
        Rotation = Transform.Rotation;
        ChangeCount = Transform.ChangeCount;
    }
}
