/*
 * Follows the client from start-up to shutdown: modules and child objects, the change to the main
 * scene, the first level, and what happens when game data or templates fail. Building a GameWorld
 * runs the client's start-up, and the first frame then loads Main and puts level 1 in its waiting
 * state. Tests that need to look inside start-up register a template whose probe component runs
 * while the client builds it. Others run several games side by side, because accessors such as
 * Client.Ins and Platform.Runtime follow the current runtime. The GameData tests use their own
 * content folder and dispose the world before deleting it.
 */
using System.Numerics;
using ClientZell;
using Engine;
using Engine.Scene;

namespace Game.Tests.Framework;

public sealed class StartupTests
{
    [Fact]
    public void Startup_MakesModulesInOrder_AndChildrenInOrder()
    {
        using var world = new GameWorld();
        var client = Client.Ins!;

        // The order matters as well as the names: it is the order in which the modules were made.
        Assert.Equal(["TimeModule", "EventModule", "ObjectPool", "PlayerModule", "LevelModule"], client.Modules.Select(m => m.GetType().Name));
        Assert.Equal(["TimeModule", "ObjectPool"], client.Transform.Children.Take(2).Select(c => c.SceneObject.Name));
        Assert.Contains(client.Transform.Children, c => c.SceneObject.Name == "AudioManager");
        // Compared as a whole, so of the five modules just TimeModule and ObjectPool have an
        // object here, followed by the two managers.
        Assert.Equal(["TimeModule", "ObjectPool", "UIManager", "AudioManager"], client.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(client.GetComponent<ClientSetting>(), client.Setting);
        Assert.Same(world.Runtime.KeepAliveScene, client.SceneObject.Scene);
    }

    [Fact]
    public void LogLine_ComesAfterTheMainRequest_BeforeMainHasLoaded_ThenLevelOneWaits()
    {
        using var world = new GameWorld();
        Assert.True(Client.IsInited);
        Assert.Contains("Client初始化完成!!!", world.Log.Messages(Engine.Logging.LogLevel.Info));
        // Main has been asked for but not loaded: scene loads finish in a frame, and none has run
        // yet.
        Assert.Equal(GameContent.START_SCENE, world.Runtime.ActiveScene.Name);
        Assert.Equal(GameState.None, Client.Ins!.LevelModule.GameState);

        world.Frame();
        Assert.Equal("Main", world.Runtime.ActiveScene.Name);
        var level = Client.Ins.LevelModule;
        Assert.Equal(GameState.WaitStart, level.GameState);
        Assert.Equal(1, level.LevelIndex);
        Assert.NotNull(level.LevelManager);
        Assert.NotNull(world.Find("Player"));
        // Errors that name UIManager are let through; any other one fails the test.
        Assert.DoesNotContain(world.Errors, e => !e.Contains("UIManager", StringComparison.Ordinal));
    }

    [Fact]
    public void IsInited_IsFalseWhileModulesAreMade_AndWithoutAClient()
    {
        var seen = new Observations();
        // The world sits in a block of its own, so the state after its disposal can be checked
        // below.
        using (var world = new GameWorld(register: r => r.Resources.RegisterTemplate(Client.UI_MANAGER_PATH, () =>
        {
            var probe = new SceneObject("UIManager");
            probe.AddComponent<InitProbe>().Seen = seen;
            return probe;
        })))
        {
            // One entry means the probe woke once, during start-up, and the flag was still off at
            // that time.
            Assert.Equal([false], seen);
            Assert.True(Client.IsInited);
        }

        Assert.False(Client.IsInited);
        Assert.Null(Client.Ins);
    }

    [Fact]
    public void BeforeStartUpHasFinished_NoTimerAdvances()
    {
        // A manager template that fails to build ends the client's start-up before it is marked done.
        using var broken = new GameWorld(register: r => r.Resources.RegisterTemplate(Client.AUDIO_MANAGER_PATH, () => throw new InvalidOperationException("no audio")));
        Assert.False(Client.IsInited);
        var fires = 0;
        var update = Client.Ins!.TimeModule.AddUpdateTimer(0.1f, () => fires++);
        var once = Client.Ins.TimeModule.AddOnceTimer(0.1f, () => fires++, false);
        // Ten frames of 0.1 seconds are ten times the interval, so a running timer would have
        // fired. Both are still at 0, which shows they did not even collect time.
        broken.Frames(10, 0.1f);

        Assert.Equal((0, 0f, 0f), (fires, update.Timer, once.Timer));
    }

    [Fact]
    public void LevelOne_StartsOnceAndOnlyOnTheFirstMainLoad()
    {
        using var world = new GameWorld();
        world.Frame();
        // SubPools is keyed by the template object, so the level's pool is looked up by the
        // template's name.
        var levelPool = Client.Ins!.ObjectPool.SubPools.Single(p => p.Key.Name == "Level1").Value;
        Assert.Single(levelPool.SpawnObjects);

        // Leaving Main and coming back is a second load of it; a second level would make two
        // objects in use.
        world.Runtime.LoadScene("Empty");
        world.Runtime.LoadScene("Main");
        world.Frames(2);
        Assert.Single(levelPool.SpawnObjects);
    }

    [Fact]
    public void AnotherSceneLoadedBeforeMain_StartsNothing_AndKeepsWaitingForMain()
    {
        var levelsAtEmpty = new List<bool>();
        using var world = new GameWorld(register: r =>
        {
            // Requested while the client starts, so "Empty" finishes loading before "Main".
            r.Resources.RegisterTemplate(Client.UI_MANAGER_PATH, () =>
            {
                var probe = new SceneObject("UIManager");
                // The component asks for the scene as it wakes, which happens inside start-up and
                // before the client asks for Main.
                probe.AddComponent<EmptyRequest>();
                return probe;
            });
            r.SceneLoaded += (s, _) =>
            {
                if (s.Name == GameContent.EMPTY_SCENE)
                {
                    // Noted at the moment Empty has loaded. By the end of the frame Main is loaded
                    // too and the difference would be gone.
                    levelsAtEmpty.Add(Client.Ins!.LevelModule.LevelManager is not null);
                }
            };
        });
        world.Frame();

        Assert.Equal([false], levelsAtEmpty);
        Assert.Equal("Main", world.Runtime.ActiveScene.Name);
        Assert.Equal(GameState.WaitStart, Client.Ins!.LevelModule.GameState);
        // Single is applied twice: one sub pool exists, and it has handed out one level.
        Assert.Single(Client.Ins.ObjectPool.SubPools.Values.Single().SpawnObjects);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MultiTouchSwitch_FollowsTheClientSetting(bool enabled)
    {
        const string scene = "TouchStart";
        using var world = new GameWorld(
            register: r => r.RegisterScene(scene, s =>
            {
                var client = new SceneObject("Client");
                // The setting has its value before the Client component is added, so start-up
                // reads the test's value and not the default.
                client.AddComponent<ClientSetting>().MultiTouchEnabled = enabled;
                client.AddComponent<Client>();
                s.Runtime.AddToScene(client, s);
            }),
            startScene: scene);

        Assert.Equal(enabled, world.Runtime.Input.MultiTouchEnabled);
        Assert.Equal(enabled, Client.Ins!.Setting.MultiTouchEnabled);
    }

    [Fact]
    public void FirstPress_StartsPlay_LaterPressesChangeNothing()
    {
        using var world = new GameWorld();
        // The first number is the time of the tap in seconds. The first three frames end before
        // 0.1, six more take in that tap, and the last twenty run past the one at 0.3.
        world.Input.Tap(0.1, new Vector2(270, 480)).Tap(0.3, new Vector2(270, 480));
        world.Frames(3);
        var level = Client.Ins!.LevelModule;
        Assert.Equal(GameState.WaitStart, level.GameState);

        world.Frames(6);
        Assert.Equal(GameState.Playing, level.GameState);
        // Ending the round between the taps gives the second one a state it could wrongly
        // overwrite.
        level.GameEnd(GameState.Fail);
        world.Frames(20);
        Assert.Equal(GameState.Fail, level.GameState);
    }

    [Fact]
    public void SecondClient_DestroysItsOwnObject_FirstStaysRegistered()
    {
        using var world = new GameWorld();
        var first = Client.Ins;
        var second = new SceneObject("second");
        // The setting is added just as for a proper client, so the object is turned away for being
        // second and not for being incomplete.
        second.AddComponent<ClientSetting>();
        second.AddComponent<Client>();
        world.Runtime.AddToScene(second);
        world.Frame();

        Assert.Same(first, Client.Ins);
        Assert.False(second.Exists());
        // Still the five modules of the first client, so the second one added none to it before it
        // went.
        Assert.Equal(5, first!.Modules.Count);
    }

    [Fact]
    public void RuntimeDroppedWithoutShutdown_LeavesNothingForTheNextGame()
    {
        // As a test whose set-up threw after start-up would leave it.
        var dropped = new GameWorld();
        var stale = Client.Ins!;
        Assert.Null(Record.Exception(() => dropped.Frame()));

        // The dropped world was not disposed, so its client and platform are still registered when
        // this one starts and have to give way.
        using var world = new GameWorld();
        var client = Client.Ins;
        Assert.NotNull(client);
        Assert.NotSame(stale, client);
        Assert.Same(world.Runtime, client.SceneObject.Runtime);
        Assert.True(client.SceneObject.Exists());
        Assert.Same(world.Runtime, Platform.Runtime);
        Assert.Same(world.Runtime, UIManager.Ins!.SceneObject.Runtime);
        world.Frame();
        Assert.Equal("Main", world.Runtime.ActiveScene.Name);
        Assert.Equal(GameState.WaitStart, Client.Ins!.LevelModule.GameState);
    }

    [Fact]
    public void AfterShutdown_ThePlatformIsNoLongerAttached()
    {
        var world = new GameWorld();
        Assert.True(Platform.IsAttached);
        // Disposed by hand and not with using, since the checks are about what holds afterwards.
        world.Dispose();
        Assert.False(Platform.IsAttached);
        Assert.Throws<InvalidOperationException>(() => Platform.Runtime);
    }

    [Fact]
    public void TwoGamesInOneFlow_TheStaticAccessorsReachTheOneWhoseFrameRanLast()
    {
        using var first = new GameWorld(clock: new FixedClock(new DateTime(2026, 1, 1, 9, 0, 0), TimeSpan.Zero));
        using var second = new GameWorld(clock: new FixedClock(new DateTime(2030, 6, 1, 9, 0, 0), TimeSpan.Zero));
        // Read after both games have started, so this is the client of the second game, whose
        // start-up ran last. The comparison at the end depends on that.
        var firstClient = Client.Ins;

        // Running a frame makes that game current for this flow; no other call is needed to
        // switch.
        first.Frame();
        Assert.Same(first.Runtime, Client.Ins!.SceneObject.Runtime);
        Assert.Same(first.Runtime, UIManager.Ins!.SceneObject.Runtime);
        // The clocks are years apart, so this stamp shows whose clock is being read.
        Assert.Equal(STimeModule.TimeToStamp(new DateTime(2026, 1, 1)), STimeModule.Today_00_00_00);
        second.Frame();
        Assert.Same(second.Runtime, Client.Ins!.SceneObject.Runtime);
        Assert.Same(firstClient, Client.Ins);
        Assert.Equal(STimeModule.TimeToStamp(new DateTime(2030, 6, 1)), STimeModule.Today_00_00_00);
    }

    [Fact]
    public void GamesOnSeveralThreadsAtOnce_EachSeeTheirOwnSingleInstancesLayersAndClock()
    {
        // Each thread gets its own day, so reading the clock of another game would give another
        // stamp.
        var days = Enumerable.Range(0, 6).Select(i => new DateTime(2026, 1, 1 + i, 12, 0, 0)).ToArray();
        var seen = new (bool Own, long Today)[days.Length];
        var failures = new Exception?[days.Length];
        // Holds the threads until all six are ready, so the start-ups really overlap.
        using var start = new Barrier(days.Length);
        var threads = days.Select((day, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                using var world = new GameWorld(clock: new FixedClock(day, TimeSpan.Zero));
                var own = true;
                for (var frame = 0; frame < 30; frame++)
                {
                    world.Frame();
                    // Gathered over all frames, so a single mix-up in any of them stays visible at
                    // the end.
                    own &= Client.Ins?.SceneObject.Runtime == world.Runtime && UIManager.Ins?.SceneObject.Runtime == world.Runtime;
                }

                own &= world.Runtime.Layers.NameToLayer("Ground") == GameLayers.GROUND && Platform.Runtime == world.Runtime;
                // Read while this thread's world is still alive, as the clock goes with it. Each
                // thread writes to its own index, so no lock is needed.
                seen[i] = (own, STimeModule.Today_00_00_00);
            }
            catch (Exception e)
            {
                // An exception leaving a plain thread would end the whole test process, so it is
                // kept and checked after the joins.
                failures[i] = e;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Checked first, because a thread that failed leaves the default false and 0 in seen,
        // which would hide the real cause.
        Assert.All(failures, Assert.Null);
        Assert.All(seen, s => Assert.True(s.Own));
        Assert.Equal(days.Select(d => STimeModule.TimeToStamp(d.Date)), seen.Select(s => s.Today));
    }

    [Fact]
    public async Task WithNoRuntimeCurrent_TimeStampsReadTheSystemClock()
    {
        // Set decades before the real date, so a stamp taken from this world would fall far
        // outside the range below.
        using var world = new GameWorld(clock: new FixedClock(new DateTime(2000, 1, 1), TimeSpan.Zero));
        Task<(Engine.Runtime? Current, long NowTimeStamp)> run;
        // A flow that does not inherit this one's current runtime.
        using (ExecutionContext.SuppressFlow())
        {
            run = Task.Run(() => (Engine.Runtime.Current, STimeModule.NowTimeStamp));
        }

        // Awaited outside the block, because the suppressed flow has to be restored on the same
        // thread, and after an await the code may go on with another one.
        var stamp = await run;
        Assert.Null(stamp.Current);
        // A minute either way allows for the time between taking the stamp and checking it.
        Assert.InRange(stamp.NowTimeStamp, STimeModule.TimeToStamp(DateTime.Now.AddMinutes(-1)), STimeModule.TimeToStamp(DateTime.Now.AddMinutes(1)));
    }

    [Theory]
    [InlineData("[1, 2]", "line 1, position 1")]
    [InlineData("\n  \"text\"", "line 2, position 3")]
    [InlineData("{\"a\": 1,,}", "line 1, position")]
    [InlineData("", "line 1, position 1")]
    [InlineData("{\"a\": 1,\n \"a\": 2}", "Duplicate property 'a'")]
    public void GameDataThatIsNoObject_LogsTheResourceAndPosition_ModulesGetNull(string text, string position)
    {
        // The random part of the name keeps cases that run at the same time out of each other's
        // files.
        var folder = Path.Combine(Path.GetTempPath(), "gamedata-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "GameData.json"), text);
        try
        {
            using var world = new GameWorld(contentRoot: folder);
            var error = Assert.Single(world.Errors, e => e.Contains("GameData", StringComparison.Ordinal));
            Assert.Contains(position, error, StringComparison.Ordinal);
            // Broken data is reported but does not stop start-up.
            Assert.True(Client.IsInited);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("locked")]
    [InlineData("folder")]
    public void GameDataThatCannotBeRead_IsMissingWithOneError_AndStartUpFinishes(string kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gamedata-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "GameData.json");
        Directory.CreateDirectory(folder);
        FileStream? holder = null;
        if (kind == "folder")
        {
            // A folder with the file's name exists but cannot be opened as a file.
            Directory.CreateDirectory(file);
        }
        else
        {
            File.WriteAllText(file, "{}");
            // Opened without sharing and held through start-up, so the game's own attempt to read
            // the file fails.
            holder = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }

        try
        {
            using var world = new GameWorld(contentRoot: folder);
            // Start-up must log this one error and no other, so neither a retry nor a module may
            // report it again.
            var error = Assert.Single(world.Errors);
            Assert.Contains("'GameData'", error, StringComparison.Ordinal);
            Assert.True(Client.IsInited);
        }
        finally
        {
            // The handle is closed before the delete, as an open file can keep its folder from
            // being removed.
            holder?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void MissingGameData_IsNoError()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nodata-" + Guid.NewGuid().ToString("N"));
        // The folder exists but is empty, which is the ordinary case of having no data, unlike a
        // file that is there and cannot be read.
        Directory.CreateDirectory(folder);
        try
        {
            using var world = new GameWorld(contentRoot: folder);
            Assert.DoesNotContain(world.Errors, e => e.Contains("GameData", StringComparison.Ordinal));
            Assert.True(Client.IsInited);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void LevelState_PredicatesAndReset()
    {
        using var world = new GameWorld();
        world.Frame();
        var level = Client.Ins!.LevelModule;
        // Pause is the one state with two flags: a paused game still counts as in play, so code
        // that must stop during a pause has to ask IsGamePause as well.
        var cases = new (GameState State, bool Wait, bool In, bool Pause, bool End)[]
        {
            (GameState.None, false, false, false, false),
            (GameState.WaitStart, true, false, false, false),
            (GameState.Playing, false, true, false, false),
            (GameState.Pause, false, true, true, false),
            (GameState.Victory, false, false, false, true),
            (GameState.Fail, false, false, false, true),
        };
        foreach (var c in cases)
        {
            // GameEnd takes any state, not just the two endings, so the loop can use it to set
            // each one.
            level.GameEnd(c.State);
            Assert.Equal((c.Wait, c.In, c.Pause, c.End), (level.IsGameWait, level.IsGameIn, level.IsGamePause, level.IsGameEnd));
        }

        level.GameEnd(GameState.Playing);
        level.LevelReset();
        Assert.Null(level.LevelManager);
        // The reset gives up the level object but leaves the state as it was; LevelInit is what
        // sets it back to waiting.
        Assert.Equal(GameState.Playing, level.GameState);
        // A second reset finds no level and has to pass without failing.
        level.LevelReset();

        level.LevelInit(3);
        Assert.Equal(3, level.LevelIndex);
        Assert.Equal(GameState.WaitStart, level.GameState);
        // The index stays 3 while the root is a Level1 object, so the level number does not tell
        // which template was used.
        Assert.Equal("Level1", level.LevelManager!.SceneObject.Name);
    }

    internal sealed class EmptyRequest : Component
    {
        /// <summary>
        /// Awake runs when the client creates its copy of the template, which places the request
        /// inside start-up.
        /// </summary>
        protected override void Awake() => Runtime.LoadScene(GameContent.EMPTY_SCENE);
    }

    /// <summary>Not a plain list, so instances of the probe share it rather than copy it.</summary>
    internal sealed class Observations : List<bool>;

    internal sealed class InitProbe : Component
    {
        /// <summary>
        /// Set on the template and carried over to the copy, so the copy writes into the list the
        /// test holds.
        /// </summary>
        public Observations? Seen;

        protected override void Awake() => Seen?.Add(Client.IsInited);
    }
}
