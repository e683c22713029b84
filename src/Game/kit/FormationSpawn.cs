using DescriptionAttribute = System.ComponentModel.DescriptionAttribute;
using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Spawns a block of crowd members in rows through the object pool around a spawn point, with
/// optional random jitter and facing. Rows run along +x; each new row lies further toward −z.
/// </summary>
public sealed class FormationSpawn : Component
{
    [Description("玩家初始总数")]
    public int PlayerNum = 10;

    [Description("玩家间距")]
    public float PlayerInterval = 1f;

    [Description("一行玩家个数")]
    public int PerRowNum = 5;

    [Description("生成点,为方阵中心")]
#pragma warning disable IDE1006 // The spawn point keeps its established name.
    public Transform? trsPlayer;
#pragma warning restore IDE1006

    /// <summary>0..1: scale of the random jitter; above 0 the facing is random too.</summary>
    [Description("随机位置和旋转系数")]
    public float RandomFactor;

    /// <summary>Resource path of the member template.</summary>
    [Description("成员模板路径")]
    public string MemberPath = "";

    /// <summary>Spawns the whole block at once.</summary>
    public void Spawn()
    {
        if (PlayerNum < 1)
        {
            return;
        }

        if (PerRowNum < 1)
        {
            Log.Warning($"FormationSpawn on '{SceneObject.Name}': PerRowNum {PerRowNum} must be at least 1; nothing spawned");
            return;
        }

        if (trsPlayer is null)
        {
            Log.Warning($"FormationSpawn on '{SceneObject.Name}': trsPlayer is not set; nothing spawned");
            return;
        }

        for (var i = 0; i < PlayerNum; i++)
        {
            var s = trsPlayer.Position;
            var c = i % PerRowNum;
            var r = i / PerRowNum;
            SpawnSingle(new Vector3(s.X + (PlayerInterval * c), s.Y, s.Z - (PlayerInterval * r)));
        }
    }

    private void SpawnSingle(Vector3 _pos)
    {
        var random = Runtime.Random;
        var jx = random.Range(-PlayerInterval, PlayerInterval) * RandomFactor;
        var jz = random.Range(-PlayerInterval, PlayerInterval) * RandomFactor;
        var centre = new Vector3(-PlayerInterval * ((PerRowNum * 0.5f) - 0.5f), 0f, PlayerInterval * ((float)PlayerNum / PerRowNum * 0.5f));
        var position = _pos + new Vector3(jx, 0f, jz) + centre;
        var rotation = RandomFactor > 0f ? Euler.FromRotation(RotateKit.GetRandomRotateY()) : Vector3.Zero;
        ObjectPool.Spawn(MemberPath, position, rotation, trsPlayer);
    }
}
