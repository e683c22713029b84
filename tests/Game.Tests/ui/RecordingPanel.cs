using ClientZell;

namespace Game.Tests.UI;

/// <summary>What recording panels saw, in order; one instance is shared by every copy of the template.</summary>
public sealed class PanelJournal
{
    public List<string> Lines { get; } = [];

    public List<object?[]> OpenArgs { get; } = [];
}

/// <summary>A panel that writes each hook, and its destruction, to a journal under the name it was opened with.</summary>
public sealed class RecordingPanel : UIBase
{
    public PanelJournal Journal = null!;

    private string label = "?";

    public override void OnUIOpen(object?[] _args)
    {
        label = (string)_args[0]!;
        Journal.OpenArgs.Add(_args);
        Write("open");
    }

    public override void OnUIPause() => Write("pause");

    public override void OnUIResume() => Write("resume");

    public override void OnUIClose() => Write("close");

    protected override void OnDestroy() => Write("destroyed");

    private void Write(string _hook) => Journal.Lines.Add(label + " " + _hook);
}
