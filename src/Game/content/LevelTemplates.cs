using System.Numerics;
using ClientZell;
using Engine.Scene;

/// <summary>The level templates.</summary>
public static class LevelTemplates
{
    /// <summary>A stand-in level until the course exists: a strip of ground and the character's object.</summary>
    public static SceneObject BuildLevel1()
    {
        var root = new SceneObject("Level1");
        root.AddComponent<LevelManager>();

        var ground = new SceneObject("Ground") { Layer = GameLayers.GROUND };
        ground.Transform.SetParent(root.Transform);
        ground.Transform.LocalPosition = new Vector3(0, -0.25f, 20);
        ground.Transform.LocalScale = new Vector3(6, 0.5f, 60);

        var player = new SceneObject("Player") { Layer = GameLayers.PLAYER };
        player.Transform.SetParent(root.Transform);
        return root;
    }
}
