using System.Numerics;
using ClientZell;
using Engine.Physics;
using Engine.Scene;

/// <summary>
/// A score zone: a swimmer's first landing lights it and slows time; the level's first score also
/// switches to the finish camera. Only a swimmer coming down counts: one thrown up through the zone
/// has not landed in it.
/// </summary>
public sealed class EndPointScore : Component, ITriggerEnterHandler
{
    public const string SCORE_EFFECT_PATH = "Effects/EndPeopleScore";
    public const float SLOW_MOTION = 0.3f;
    public const int SCORE_CAMERA = 3;

    private static bool isChangeCamera;

#pragma warning disable IDE1006 // The light keeps its established name.
    public SceneObject goLightScore = null!;
#pragma warning restore IDE1006

    private int swimPeopleLayer;

    /// <summary>Whether a score has switched the camera in this level.</summary>
    public static bool IsCameraChanged => isChangeCamera;

    protected override void Awake()
    {
        swimPeopleLayer = Layers.NameToLayer("SwimPeople");
        goLightScore.SetActive(false);
    }

    // The zones come with each new level, so the camera switch is once per level rather than once per run.
    protected override void OnEnable() => isChangeCamera = false;

    public void OnTriggerEnter(Collider _other)
    {
        var other = _other.SceneObject;
        var swimmer = other.GetComponent<SwimPeople>();
        if (other.Layer != swimPeopleLayer || swimmer is null || swimmer.IsEnteredScore || !swimmer.IsFalling)
        {
            return;
        }

        ObjectPool.Spawn(SCORE_EFFECT_PATH, other.Transform.Position, new Vector3(-90f, 0f, 0f));
        swimmer.IsEnteredScore = true;
        goLightScore.SetActive(true);
        Time.TimeScale = SLOW_MOTION;
        if (!isChangeCamera)
        {
            isChangeCamera = true;
            CMCamera.Ins?.SetCamera(SCORE_CAMERA);
        }
    }
}
