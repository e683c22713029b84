using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>Writes "object.Callback" for every lifecycle callback it gets into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>The journal of recorders that get their callbacks before a test can set <see cref="Journal"/>.</summary>
    public static readonly AsyncLocal<Journal?> Ambient = new();

    /// <summary>Shared, not copied, by instantiation: every copy writes to the same journal.</summary>
    public Journal? Journal;

    protected internal override void Awake() => Note(nameof(Awake));

    protected internal override void OnEnable() => Note(nameof(OnEnable));

    protected internal override void Start() => Note(nameof(Start));

    protected internal override void Update() => Note(nameof(Update));

    protected internal override void LateUpdate() => Note(nameof(LateUpdate));

    protected internal override void FixedUpdate() => Note(nameof(FixedUpdate));

    protected internal override void OnDisable() => Note(nameof(OnDisable));

    protected internal override void OnDestroy() => Note(nameof(OnDestroy));

    private void Note(string callback) => (Journal ?? Ambient.Value)?.Add($"{SceneObject.Name}.{callback}");
}

/// <summary>A list of callback names; not a plain list, so copies of a recorder share it.</summary>
internal sealed class Journal : List<string>;
