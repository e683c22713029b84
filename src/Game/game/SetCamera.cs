using Engine.Physics;
using Engine.Scene;

/// <summary>A zone on the course that switches to camera <see cref="CameraIndex"/> when the character passes.</summary>
public sealed class SetCamera : Component, ITriggerEnterHandler
{
    public int CameraIndex = 1;

    private int playerLayer;

    protected override void Awake() => playerLayer = Runtime.Layers.NameToLayer("Player");

    public void OnTriggerEnter(Collider _other)
    {
        if (_other.SceneObject.Layer == playerLayer)
        {
            CMCamera.Ins?.SetCamera(CameraIndex);
        }
    }
}
