using ClientZell;
using Engine.Scene;

/// <summary>Owns the game's views, its direct children numbered 1, 2, 3…, and keeps exactly the chosen one active.</summary>
public sealed class CMCamera : Singleton<CMCamera>
{
#pragma warning disable IDE1006 // The list keeps its established name.
    public List<SceneObject> cmList = [];
#pragma warning restore IDE1006

    protected override void Awake()
    {
        base.Awake();
        foreach (var child in Transform.Children)
        {
            cmList.Add(child.SceneObject);
        }

        SetCamera(1);
    }

    /// <summary>Makes camera <paramref name="camNum"/> (from 1) the only active one; a number beyond the list changes nothing.</summary>
#pragma warning disable IDE1006 // The parameter keeps its established name.
    public void SetCamera(int camNum)
#pragma warning restore IDE1006
    {
        if (cmList.Count < camNum)
        {
            return;
        }

        for (var i = 0; i < cmList.Count; i++)
        {
            cmList[i].SetActive(camNum == i + 1);
        }
    }
}
