/*
 * Start-up runs from Awake, and only on the registered instance: it attaches the platform, finds
 * or adds the settings component, then calls Init. Init creates the modules before initialising
 * them, so each module field is set by the time any ModuleInit runs. The parsed start-up data goes
 * to the modules as one shared JsonObject, or as null when the text is missing or unusable.
 * Missing data or a missing manager template does not stop start-up.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// The root of the game: survives scene loads, owns the five modules, feeds them the start-up
/// data, instantiates the interface and audio managers, then runs the start-up action.
/// </summary>
public sealed class Client : Singleton<Client>
{
    public const string GAME_DATA_PATH = "GameData";
    public const string UI_MANAGER_PATH = "UIManager";
    public const string AUDIO_MANAGER_PATH = "AudioManager";

    private List<BaseModule> BaseModules { get; } = [];
    /// <summary>
    /// Turns true only after the modules are ready and the managers have been attempted, so module
    /// code running during start-up still sees IsInited as false. An exception on the way leaves it
    /// false.
    /// </summary>
    private bool isInited;

    [NonSerialized]
    public TimeModule TimeModule = null!;

    [NonSerialized]
    public EventModule EventModule = null!;

    [NonSerialized]
    public ObjectPool ObjectPool = null!;

    [NonSerialized]
    public PlayerModule PlayerModule = null!;

    [NonSerialized]
    public LevelModule LevelModule = null!;

    [NonSerialized]
    public ClientSetting Setting = null!;

    /// <summary>True when a client is registered and has finished start-up.</summary>
    public static bool IsInited => Ins is { isInited: true };

    /// <summary>The modules in the order they were made.</summary>
    public IReadOnlyList<BaseModule> Modules => BaseModules;

    /// <summary>The start-up sequence; runs once, from the creation handler.</summary>
    public void Init(Action? _gameInit)
    {
        isInited = false;
        Setting.InitSettings();
        // Appends to BaseModules without clearing it, so a second Init would leave ten entries
        // there and replace the module fields.
        FindModules();
        InitModules();
        InstantiateManager(UI_MANAGER_PATH);
        InstantiateManager(AUDIO_MANAGER_PATH);
        isInited = true;
        _gameInit?.Invoke();
    }

    /// <summary>Restarts every module, in creation order.</summary>
    public void ReStart()
    {
        // The same instances carry on; ModuleInit and ModuleReady are not run again.
        foreach (var module in BaseModules)
        {
            module.ModuleReStart();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegistered)
        {
            return;
        }

        // Must precede Init, whose start-up action logs through Platform.Runtime.
        Platform.Attach(Runtime);
        Runtime.KeepAlive(SceneObject);
        Setting = GetComponent<ClientSetting>() ?? SceneObject.AddComponent<ClientSetting>();
        if (Setting.IsGameInit)
        {
            Init(static () =>
            {
                GameInitAction.Init();
                Platform.Runtime.Log.Info("Client初始化完成!!!");
            });
        }
        else
        {
            Init(null);
        }
    }

    private void FindModules()
    {
        // This order is also the order of the init, ready and restart passes.
        TimeModule = FindModule<TimeModule>();
        EventModule = FindModule<EventModule>();
        ObjectPool = FindModule<ObjectPool>();
        PlayerModule = FindModule<PlayerModule>();
        LevelModule = FindModule<LevelModule>();
    }

    private T FindModule<T>()
        where T : class, BaseModule, new()
    {
        T module;
        // A component module has to live on a scene object, so it gets a child named after its
        // type; any other module is constructed directly.
        if (typeof(Component).IsAssignableFrom(typeof(T)))
        {
            var holder = Runtime.CreateObject(typeof(T).Name, Transform);
            module = (T)(object)holder.AddComponent(typeof(T));
        }
        else
        {
            module = new T();
        }

        BaseModules.Add(module);
        return module;
    }

    private void InitModules()
    {
        var data = ReadGameData();
        foreach (var module in BaseModules)
        {
            module.ModuleInit(data);
        }

        // A separate pass, so a module's ModuleReady can rely on every other module having
        // finished ModuleInit.
        foreach (var module in BaseModules)
        {
            module.ModuleReady();
        }
    }

    private JsonObject? ReadGameData()
    {
        var text = Runtime.Resources.LoadText(GAME_DATA_PATH);
        if (text is null)
        {
            return null;
        }

        try
        {
            // With duplicates disallowed, a repeated key throws JsonException here and is logged
            // below, instead of surfacing when a module reads the object.
            var node = JsonNode.Parse(text, documentOptions: JsonEntry.DocumentOptions with { AllowDuplicateProperties = false });
            if (node is JsonObject data)
            {
                return data;
            }

            var (line, column) = FirstValuePosition(text);
            // Parse returns a null node for the JSON literal null, which has no value kind to ask
            // for.
            var kind = node is null ? "null" : node.GetValueKind().ToString().ToLowerInvariant();
            Log.Error($"text resource \"{GAME_DATA_PATH}\" is not a JSON object: the value at line {line}, position {column} is {kind}; modules get null");
        }
        catch (JsonException e)
        {
            Log.Error($"text resource \"{GAME_DATA_PATH}\" is not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {e.Message}; modules get null");
        }

        return null;
    }

    private static (int Line, int Column) FirstValuePosition(string _text)
    {
        var line = 1;
        var column = 1;
        foreach (var c in _text)
        {
            if (!char.IsWhiteSpace(c) && c != '\uFEFF')
            {
                break;
            }

            if (c == '\n')
            {
                line++;
                column = 1;
            }
            else
            {
                column++;
            }
        }

        return (line, column);
    }

    private void InstantiateManager(string _path)
    {
        var template = Runtime.Resources.LoadTemplate(_path);
        if (template is null)
        {
            Log.Error($"no template at resource path \"{_path}\"; start-up goes on without it");
            return;
        }

        Runtime.Instantiate(template, Transform);
    }
}
