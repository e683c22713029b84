using System.Globalization;
using System.Numerics;
using ClientZell;
using Engine.Physics;
using Engine.Scene;

/// <summary>The finish: wins the level, splashes by the character's weight and throws the waiting swimmers.</summary>
public sealed class EndPoint : Component, ITriggerEnterHandler
{
    public const string BODY_WATER_PATH_FORMAT = "Effects/BodyWater{0}";
    public const float PUSH_RADIUS = 30f;

    public float ForcePower = 5f;

    /// <summary>Where the swim begins, world z: the water's edge.</summary>
    public float WaterStartZ;

    // Reused by every finish: the query's results and the splash paths.
    private readonly List<Collider> swimmers = [];
    private static readonly string[] splashPaths = [Splash(1), Splash(2), Splash(3)];
    private int swimPeopleMask;

    /// <summary>The character's weight when it reached the finish; 0 before.</summary>
    public float FinishWeight { get; private set; }

    protected override void Awake() => swimPeopleMask = 1 << Runtime.Layers.NameToLayer("SwimPeople");

    public void OnTriggerEnter(Collider _other)
    {
        var level = Client.Ins?.LevelModule;
        if (_other.SceneObject.GetComponent<Player>() is null || level is not { IsGameIn: true })
        {
            return;
        }

        level.GameEnd(GameState.Victory);
        FinishWeight = level.LevelManager?.Player?.PlayerFat.Weight ?? 0f;
        level.LevelManager?.Player?.PlayerAni.SetVictory();
        SpawnJumpWaterEffect();
        AddForceToPeople();
        GameSounds.Play(GameSounds.THROW_PATH);
        VictoryPanel.Show([]);
    }

    /// <summary>How much of the swim from the water's edge to this finish lies behind world z <paramref name="_z"/>, 0..1.</summary>
    public float SwimProgress(float _z)
    {
        var length = Transform.Position.Z - WaterStartZ;
        return length > 0f ? Math.Clamp((_z - WaterStartZ) / length, 0f, 1f) : 1f;
    }

    /// <summary>Which of the three splashes a weight makes: 1 up to 200 pounds and at exactly 300, 2 between, 3 above.</summary>
    public static int SplashNumber(float _weight) => _weight > 200f && _weight < 300f ? 2 : _weight > 300f ? 3 : 1;

    /// <summary>The upward change of speed given to a swimmer <paramref name="_distance"/> away from a character of <paramref name="_weight"/> pounds.</summary>
    public float Push(float _weight, float _distance)
    {
        var k = ((_weight - 100f) / 30f) + 5f;
        var d = Math.Clamp(_distance, 0f, 15f);
        return ForcePower * k * ((1f / (d + 1f)) + 0.1f);
    }

    private void SpawnJumpWaterEffect()
    {
        var player = Client.Ins?.LevelModule?.LevelManager?.Player;
        if (player is not null)
        {
            ObjectPool.Spawn(splashPaths[SplashNumber(player.PlayerFat.Weight) - 1], player.Transform.Position);
        }
    }

    private void AddForceToPeople()
    {
        var player = Client.Ins?.LevelModule?.LevelManager?.Player;
        if (player is null)
        {
            return;
        }

        var c = player.Transform.Position;
        swimmers.Clear();
        if (PhysicsWorld.Of(Runtime).OverlapSphere(c, PUSH_RADIUS, swimPeopleMask, swimmers) == 0)
        {
            return;
        }

        var weight = player.PlayerFat.Weight;
        foreach (var collider in swimmers)
        {
            var swimmer = collider.SceneObject.GetComponent<SwimPeople>();
            if (swimmer is not null)
            {
                swimmer.BeExploded(new Vector3(0f, Push(weight, Vector3.Distance(c, swimmer.Transform.Position)), 0f), ForceMode.VelocityChange);
            }
        }

        swimmers.Clear();
    }

    private static string Splash(int _n) => string.Format(CultureInfo.InvariantCulture, BODY_WATER_PATH_FORMAT, _n);
}
