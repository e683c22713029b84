using ClientZell;
using Engine.Audio;
using Engine.Scene;

/// <summary>The audio manager's template.</summary>
public static class AudioTemplates
{
    /// <summary>The manager with a looping background source and an effects source, each on a child of its own.</summary>
    public static SceneObject BuildAudioManager()
    {
        var root = new SceneObject("AudioManager");
        var manager = root.AddComponent<AudioManager>();
        manager.AudioBg = AddSource(root, "AudioBg", _loop: true);
        manager.AudioSound = AddSource(root, "AudioSound", _loop: false);
        return root;
    }

    private static AudioSource AddSource(SceneObject _root, string _name, bool _loop)
    {
        var child = new SceneObject(_name);
        child.Transform.SetParent(_root.Transform);
        var source = child.AddComponent<AudioSource>();
        source.Loop = _loop;
        return source;
    }
}
