using DescriptionAttribute = System.ComponentModel.DescriptionAttribute;
using Engine.Scene;

namespace ClientZell;

/// <summary>Returns its object to the pool a set time after every enabling.</summary>
public sealed class AutoDestroyByTime : Component
{
    [Description("此时间后销毁")]
    public float AliveTime;

    [Description("是否受TimeScale影响")]
    public bool IsUseScaleTime = true;

    private TimerAction? timerAction;
    // Made once per instance, so a reused object arms its timer without a new callback.
    private readonly Action deSpawn;

    public AutoDestroyByTime()
    {
        deSpawn = DeSpawn;
    }

    protected override void OnEnable() => timerAction = Client.Ins?.TimeModule.AddOnceTimer(AliveTime, deSpawn, IsUseScaleTime);

    protected override void OnDisable()
    {
        timerAction?.Remove();
        timerAction = null;
    }

    private void DeSpawn() => ObjectPool.DeSpawn(SceneObject, false);
}
