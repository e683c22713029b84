using System.Text.Json.Nodes;

namespace ClientZell;

/// <summary>A module of the <see cref="Client"/>: made at start-up, initialised with the start-up data, then made ready.</summary>
public interface BaseModule
{
    /// <param name="_jData">The parsed start-up data, or null.</param>
    void ModuleInit(JsonObject? _jData);

    void ModuleReady();

    void ModuleReStart();
}
