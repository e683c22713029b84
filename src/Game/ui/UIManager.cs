using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace ClientZell;

/// <summary>
/// The game's user-interface manager: the heads-up, panel and tip canvases with their camera, and
/// the stack of open panels. Lives under the <see cref="Client"/>, so panels survive scene loads.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public const string TIP_PATH = "UIPrefabs/Tip";

#pragma warning disable IDE1006 // The canvases keep their established names.
    /// <summary>Parent of the weight read-outs.</summary>
    public Canvas canvasHud = null!;

    /// <summary>Parent of every open panel; the last child is the panel opened last.</summary>
    public Canvas canvasPanel = null!;

    /// <summary>Parent of the floating tips.</summary>
    public Canvas canvasTip = null!;
#pragma warning restore IDE1006

    /// <summary>Views the canvases; converts screen points into points of their rectangles.</summary>
    public Camera UICamera = null!;

    private Stack<UIBase> UIStack { get; } = new();

    /// <summary>The open panels, the top (opened last) first.</summary>
    internal IReadOnlyCollection<UIBase> Panels => UIStack;

    /// <summary>The panel opened last, or null.</summary>
    internal UIBase? TopPanel => UIStack.Count > 0 ? UIStack.Peek() : null;

    /// <summary>The open panel of type <typeparamref name="T"/> nearest the top, or null.</summary>
    internal T? FindPanel<T>()
        where T : UIBase
    {
        // The stack itself, not Panels: its enumerator is a struct, so a per-frame look allocates nothing.
        foreach (var panel in UIStack)
        {
            if (panel is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Opens a new instance of the panel template at <paramref name="_path"/> over the others and
    /// returns it; null, with an error line, when the path names no template or one without a panel.
    /// </summary>
    public UIBase? OpenPanel(string _path, object?[] _args)
    {
        var template = Runtime.Resources.LoadTemplate(_path);
        if (template is null)
        {
            Log.Error($"no template at resource path \"{_path}\"; no panel opened");
            return null;
        }

        if (template.GetComponent<UIBase>() is null)
        {
            Log.Error($"the template at resource path \"{_path}\" has no panel component; no panel opened");
            return null;
        }

        var go = Runtime.Instantiate(template, canvasPanel.Transform);
        SetUIPanelState(go);
        var panel = go.GetComponent<UIBase>()!;
        if (UIStack.Count > 0)
        {
            UIStack.Peek().OnUIPause();
        }

        UIStack.Push(panel);
        panel.OnUIOpen(_args);
        return panel;
    }

    /// <summary>Closes the top panel: its close hook, the resume hook of the one below, then its destruction.</summary>
    public void ClosePanel()
    {
        if (UIStack.Count == 0)
        {
            Log.Error("UI栈中没有界面了哦!!!");
            return;
        }

        var panel = UIStack.Pop();
        panel.OnUIClose();
        if (UIStack.Count > 0)
        {
            UIStack.Peek().OnUIResume();
        }

        Runtime.Destroy(panel.SceneObject);
    }

    /// <summary>Closes panels from the top until <paramref name="_uiBase"/> is on top; closes all when it is not open.</summary>
    public void CloseToPanel(UIBase? _uiBase)
    {
        while (UIStack.Count > 0 && UIStack.Peek() != _uiBase)
        {
            ClosePanel();
        }
    }

    /// <summary>Pops up a tip from the pool on the tip canvas; <paramref name="_localRot"/> holds Euler angles in degrees.</summary>
    public void OpenTip(string _tip, Vector3 _localPos, Vector3 _localRot, Vector3 _localScale)
    {
        var template = Runtime.Resources.LoadTemplate(TIP_PATH);
        if (template is null)
        {
            Log.Error($"no template at resource path \"{TIP_PATH}\"; no tip shown");
            return;
        }

        var go = ObjectPool.Spawn(template, canvasTip.Transform);
        if (go is null)
        {
            return;
        }

        go.Transform.SetLocalPose(_localPos, Euler.ToRotation(_localRot), _localScale);
        go.GetComponent<UITip>()?.Init(_tip);
    }

    private static void SetUIPanelState(SceneObject _ui)
    {
        var rect = _ui.GetComponent<RectTransform>() ?? _ui.AddComponent<RectTransform>();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
    }
}
