namespace Engine.Scene;

public enum LoadSceneMode
{
    /// <summary>Replace the loaded scenes; kept-alive objects survive.</summary>
    Single,

    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}
