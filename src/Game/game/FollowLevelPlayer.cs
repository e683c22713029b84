using ClientZell;
using Engine.Rendering;
using Engine.Scene;

/// <summary>Points its virtual camera at the current level's player, which is spawned anew with every level.</summary>
public sealed class FollowLevelPlayer : Component
{
    private VirtualCamera view = null!;

    protected override void Awake() => view = GetComponent<VirtualCamera>()!;

    // A view switched on later must not start from a character of an earlier level.
    protected override void OnEnable() => Update();

    protected override void Update()
    {
        var player = Client.Ins?.LevelModule?.LevelManager?.Player;
        var target = player.Exists() ? player.Transform : null;
        view.Follow = target;
        view.LookAt = target;
    }
}
