namespace Engine.Rendering;

/// <summary>The enabled cameras of a runtime, in the order they were enabled.</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> cameras = [];

    /// <summary>The first enabled camera marked main, or null.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.IsMain)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);
}
