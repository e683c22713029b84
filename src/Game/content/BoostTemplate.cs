/*
 * Builds a speed pick-up as a small object tree, with the buff and its trigger on the root and the
 * visible boxes, which have no colliders, beneath it. The placement's buff values are copied here,
 * but its X and Z are not: the root comes back unparented, and the course builder sets its
 * position.
 */
using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

/// <summary>The speed pick-up: a yellow pad with orange chevrons pointing down the course, softly pulsing.</summary>
public static class BoostTemplate
{
    /// <summary>The size of a boost pad's trigger.</summary>
    public static readonly Vector3 PadSize = new(1.5f, 1.2f, 1.4f);

    private static readonly Rgba pad = Rgba.FromHex("#FFD400");
    private static readonly Rgba arrow = Rgba.FromHex("#FF9F00");

    public static SceneObject Build(BoostPlacement _boost)
    {
        var root = new SceneObject("Boost");
        var buff = root.AddComponent<BuffBoostSpeed>();
        buff.BuffKind = BuffKind.BoostSpeed;
        buff.LifeTime = _boost.LifeTime;
        buff.MaxTime = _boost.MaxTime;
        buff.BoostSpeedPower = _boost.BoostSpeedPower;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = PadSize;
        // Half of the 1.2 height, so the trigger spans 0 to 1.2 above the root's origin, which the
        // course builder puts at track height.
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        trigger.IsTrigger = true;

        Part(root.Transform, "Pad", new Vector3(0f, 0.02f, 0f), Quaternion.Identity, new Vector3(1.5f, 0.04f, 1.4f), pad);
        // The chevrons share this parent so that one transform scales them together about the
        // pad's middle.
        var arrows = new SceneObject("Arrows");
        arrows.Transform.SetParent(root.Transform, keepWorldPose: false);
        arrows.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        for (var i = 0; i < 2; i++)
        {
            // Gives -0.25 and 0.2, one chevron behind the middle and one ahead.
            var z = -0.25f + (i * 0.45f);
            for (var side = -1; side <= 1; side += 2)
            {
                // Two bars meeting ahead make a chevron pointing along +z.
                Part(arrows.Transform, "Chevron", new Vector3(side * 0.2f, 0f, z), Euler.ToRotation(0f, -side * 45f, 0f), new Vector3(0.14f, 0.03f, 0.55f), arrow);
            }
        }

        var pulse = root.AddComponent<PingPongScale>();
        // Only the arrows are handed to the pulse; the pad and trigger lie outside that branch.
        pulse.trsScale = arrows.Transform;
        pulse.LoopTime = 0.8f;
        pulse.ScalePower = 1.15f;
        return root;
    }

    private static void Part(Transform _parent, string _name, Vector3 _position, Quaternion _rotation, Vector3 _scale, Rgba _color)
    {
        var obj = new SceneObject(_name);
        obj.Transform.SetParent(_parent, keepWorldPose: false);
        obj.Transform.SetLocalPose(_position, _rotation, _scale);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Box;
        renderer.Material = new Material(_color, Lit: false);
    }
}
