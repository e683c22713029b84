using System.Numerics;
using Engine.Animation;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Tests.Animation;

/// <summary>A model with one bone "Bone" and an animator, live in a test world.</summary>
internal sealed class AnimRig
{
    public AnimRig(AnimatorController? controller, TestWorld? world = null)
    {
        World = world ?? new TestWorld();
        Model = World.Runtime.CreateObject("Model");
        Bone = World.Runtime.CreateObject("Bone", Model.Transform).Transform;
        Animator = Model.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public TestWorld World { get; }

    public SceneObject Model { get; }

    public Transform Bone { get; }

    public Animator Animator { get; }

    public string State => Animator.GetCurrentStateInfo(0).Name;

    public float X => Bone.LocalPosition.X;

    /// <summary>A clip that slides "Bone" along x from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Slide(string name, float from, float to, float length = 1f, bool loop = false) =>
        new AnimationClip(name, loop).SetLocalPosition("Bone", AnimationCurve.Linear(0f, from, length, to), null, null);

    /// <summary>A clip that holds "Bone" at x = <paramref name="x"/>.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true) => Slide(name, x, x, length, loop);

    public void Frames(int count) => World.Host.Step(count);

    public static Vector3 RoundTo(Vector3 v, int digits) =>
        new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits), MathF.Round(v.Z, digits));
}
