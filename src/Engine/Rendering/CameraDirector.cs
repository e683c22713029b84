using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Puts the main camera where the live virtual camera is, and blends over
/// <see cref="BlendSeconds"/> with ease in-out when another one becomes live.
/// </summary>
/// <remarks>
/// Runs in the draw phase, before the renderer (which adds it first), so it sees the poses left by
/// the after-per-frame calls, moving bodies where they are drawn; headless it runs all the same. Time is the scaled frame time, so
/// slow motion slows the blend too. A blend starts from wherever the camera is when the switch is
/// seen, also in the middle of another blend; the first virtual camera ever is a cut, and so is one
/// that follows a destroyed one (a scene loaded anew: there is nothing to blend from).
/// </remarks>
public sealed class CameraDirector : IDrawSystem
{
    private readonly Runtime runtime;
    private readonly List<VirtualCamera> cameras = [];
    private long activations;
    private bool hasPose;
    private Vector3 fromPosition;
    private Quaternion fromRotation = Quaternion.Identity;
    private float blendElapsed;
    private float blendDuration;

    public CameraDirector(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Seconds a blend to a newly live virtual camera takes; 0 cuts.</summary>
    public float BlendSeconds { get; set; } = 0.8f;

    /// <summary>The virtual camera the main camera shows (or blends to), or null.</summary>
    public VirtualCamera? Live { get; private set; }

    public bool IsBlending => blendDuration > 0f;

    /// <summary>The camera position of the last frame.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>The camera rotation of the last frame.</summary>
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>The main camera the last frame placed; a main camera made since has not been placed yet.</summary>
    public Camera? PlacedCamera { get; private set; }

    /// <summary>The director of <paramref name="runtime"/>, made on first use.</summary>
    public static CameraDirector Of(Runtime runtime) => runtime.GetOrAddSystem(static r => new CameraDirector(r));

    /// <summary>The ease in-out of blends: 0 at 0, ½ at ½, 1 at 1, flat at both ends.</summary>
    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>Chooses the live virtual camera, advances it and the blend, and moves the main camera.</summary>
    public void Draw()
    {
        var best = Choose();
        if (best != Live)
        {
            SwitchTo(best);
        }

        if (Live is null)
        {
            return;
        }

        var dt = runtime.Time.DeltaTime;
        Live.UpdatePose(dt);
        var position = Live.Transform.Position;
        var rotation = Live.Transform.Rotation;
        if (IsBlending)
        {
            var e = EaseInOut(blendElapsed / blendDuration);
            position = Vector3.Lerp(fromPosition, position, e);
            rotation = Quaternion.Slerp(fromRotation, rotation, e);
            if (blendElapsed >= blendDuration)
            {
                blendDuration = 0f;
            }

            blendElapsed += dt;
        }

        Position = position;
        Rotation = rotation;
        hasPose = true;
        PlacedCamera = Camera.Main(runtime);
        PlacedCamera?.Transform.SetPositionAndRotation(position, rotation);
    }

    internal void Add(VirtualCamera camera)
    {
        camera.ActivationOrder = ++activations;
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void Remove(VirtualCamera camera) => cameras.Remove(camera);

    private VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        foreach (var camera in cameras)
        {
            if (best is null || camera.Priority > best.Priority ||
                (camera.Priority == best.Priority && camera.ActivationOrder > best.ActivationOrder))
            {
                best = camera;
            }
        }

        return best;
    }

    private void SwitchTo(VirtualCamera? next)
    {
        var previous = Live;
        Live = next;
        if (next is null)
        {
            blendDuration = 0f;
            return;
        }

        next.Snap();
        if ((previous is null && !hasPose) || previous is { IsAlive: false })
        {
            blendDuration = 0f;
            return;
        }

        fromPosition = Position;
        fromRotation = Rotation;
        blendElapsed = 0f;
        blendDuration = BlendSeconds;
    }
}
