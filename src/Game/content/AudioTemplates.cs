using Engine.Scene;

/// <summary>The audio manager's template.</summary>
public static class AudioTemplates
{
    public static SceneObject BuildAudioManager()
    {
        var root = new SceneObject("AudioManager");
        return root;
    }
}
