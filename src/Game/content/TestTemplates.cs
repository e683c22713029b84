using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scene;
using Engine.UI;

/// <summary>The panels and pooled shapes of the panel demonstration.</summary>
public static class TestTemplates
{
    private const float ROW_PITCH = 115f;
    private const float ROW_FONT_SIZE = 46f;
    private static readonly Vector2 rowSize = new(720f, 96f);

    /// <summary>The first panel: a button per pool operation, one that rebuilds the level they may take, one that opens the second panel, and a close button.</summary>
    /// <param name="_resources">Where the second panel's template is found.</param>
    public static SceneObject BuildTestPanel(ResourceStore _resources)
    {
        var root = UIBuild.PanelRoot("TestPanel", new Rgba(0f, 0f, 0f, 0.35f));
        var panel = root.AddComponent<TestPanel>();
        // High on the screen, so the shapes spawned at the course's start show below it.
        var card = UIBuild.Card(root.Transform, new Vector2(0f, 300f), new Vector2(900f, 1235f));
        UIBuild.Title(card.Transform, "Panel demo", 50f, 72f);
        UIBuild.Subtitle(card.Transform, "The object pool, by hand", 160f);
        // The second panel's operation only opens a new instance, so its template's own component serves.
        var second = _resources.LoadTemplate(TestPanel2.PATH)?.GetComponent<TestPanel2>();
        (string Name, string Label, Rgba Colour, Action? OnClick)[] rows =
        [
            ("BtnSpawnCube", "Spawn cube", UIBuild.Green, panel.BtnSpawnCube),
            ("BtnSpawnSphere", "Spawn sphere", UIBuild.Green, panel.BtnSpawnSphere),
            ("BtnDeSpawnThisType", "Despawn cubes", UIBuild.Orange, panel.BtnDeSpawnThisType),
            ("BtnDeSpawnAll", "Despawn all", UIBuild.Orange, panel.BtnDeSpawnAll),
            ("BtnDestroyThisType", "Destroy cubes", UIBuild.Red, panel.BtnDestroyThisType),
            ("BtnDestroyAll", "Destroy all", UIBuild.Red, panel.BtnDestroyAll),
            ("BtnRebuildLevel", "Rebuild level", UIBuild.Purple, panel.BtnRebuildLevel),
            ("BtnOpen", "Open panel 2", UIBuild.Blue, second is null ? null : second.BtnOpen),
        ];
        AddRows(card, rows, 250f);
        UIBuild.CloseButton(card.Transform);
        return root;
    }

    /// <summary>The second panel: opens another of itself, goes back to the first panel, or closes.</summary>
    public static SceneObject BuildTestPanel2()
    {
        var root = UIBuild.PanelRoot("TestPanel2", new Rgba(0f, 0f, 0f, 0.35f));
        var panel = root.AddComponent<TestPanel2>();
        var card = UIBuild.Card(root.Transform, new Vector2(0f, 300f), new Vector2(840f, 560f));
        UIBuild.Title(card.Transform, "Panel 2", 50f, 72f);
        UIBuild.Subtitle(card.Transform, "Stacked over the first", 160f);
        AddRows(card, [("BtnOpen", "Open another", UIBuild.Blue, panel.BtnOpen)], 260f);
        var back = UIBuild.Button(card.Transform, "BtnCloseTo", "Back to first", UIBuild.Purple, UIBuild.Top, new Vector2(0f, -260f - ROW_PITCH), rowSize, ROW_FONT_SIZE, null);
        back.AddComponent<TestCloseTo>();
        UIBuild.CloseButton(card.Transform);
        return root;
    }

    public static SceneObject BuildCube() => Shape("Cube", MeshKind.Box, "#FF6B6B");

    public static SceneObject BuildSphere() => Shape("Sphere", MeshKind.Sphere, "#4ECDC4");

    private static void AddRows(SceneObject _card, (string Name, string Label, Rgba Colour, Action? OnClick)[] _rows, float _fromTop)
    {
        for (var i = 0; i < _rows.Length; i++)
        {
            var (name, label, colour, onClick) = _rows[i];
            UIBuild.Button(_card.Transform, name, label, colour, UIBuild.Top, new Vector2(0f, -_fromTop - (i * ROW_PITCH)), rowSize, ROW_FONT_SIZE, onClick);
        }
    }

    private static SceneObject Shape(string _name, MeshKind _mesh, string _colour)
    {
        var obj = new SceneObject(_name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = _mesh;
        renderer.Material = new Material(Rgba.FromHex(_colour));
        renderer.BlobShadow = true;
        return obj;
    }
}
