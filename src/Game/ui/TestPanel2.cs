namespace ClientZell;

/// <summary>The second panel of the demonstration, opened over the first (or over itself).</summary>
public sealed class TestPanel2 : UIBase
{
    public const string PATH = "UIPrefabs/TestPanel2";

    public static void Show(object?[] _args) => UIManager.Ins?.OpenPanel(PATH, _args);

    public void BtnOpen() => Show(["你打开了TestPanel2!"]);
}
