/*
 * Checks that Runtime.Instantiate copies component state by the field rules: marked fields of base
 * classes, skipped fields, nested collections and shared or cyclic references. Most tests build a
 * detached template, fill its components, instantiate it and compare the copy with the source. One
 * test instead hands the component types of two assemblies to CopyParity. Two more cover
 * AddComponent with a runtime type. The component types at the end are the fixtures, each shaped
 * around the rules it exercises.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.TestSupport;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.Scene;

/// <summary>What the generated copies must get right beyond the basic remapping.</summary>
public sealed class GeneratedCopyTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so no objects carry over from one test to the
    /// next.
    /// </summary>
    private readonly TestWorld world = new();

    [Fact]
    public void EveryComponentTypeOfTheEngineAndOfTheseTests_CopiesWhatTheRulesSay()
    {
        var types = CopyParity.ComponentTypes(typeof(Component).Assembly).Concat(CopyParity.ComponentTypes(typeof(GeneratedCopyTests).Assembly)).ToList();
        // Without this check an empty type list would yield no mismatches and the test would pass
        // having compared nothing.
        Assert.NotEmpty(types);
        Assert.Empty(CopyParity.Mismatches(world.Runtime, types));
    }

    [Fact]
    public void MarkedFieldsOfBaseClasses_HereAndInTheEngine_AreCopied()
    {
        var template = new SceneObject("t");
        var badge = template.AddComponent<Badge>();
        badge.Color = new Rgba(1, 2, 3, 4);
        badge.RaycastTarget = false;
        // Writes private and protected fields declared in the abstract base, which the copy can
        // only get right by looking beyond Badge itself.
        badge.Set(shade: 7, label: "gold", unmarked: 9);
        badge.Size = 2.5f;
        var box = template.AddComponent<BoxCollider>();
        box.Center = new Vector3(1, 2, 3);
        box.IsTrigger = true;

        var copy = world.Runtime.Instantiate(template);
        var copiedBadge = copy.GetComponent<Badge>()!;
        var copiedBox = copy.GetComponent<BoxCollider>()!;

        Assert.Equal((new Rgba(1, 2, 3, 4), false, 7, "gold", 2.5f), (copiedBadge.Color, copiedBadge.RaycastTarget, copiedBadge.Shade, copiedBadge.Label, copiedBadge.Size));
        // The source holds 9, so -1 shows that the field initializer ran on the copy and the
        // unmarked private field was then left alone.
        Assert.Equal(-1, copiedBadge.Unmarked);
        Assert.Equal((new Vector3(1, 2, 3), true), (copiedBox.Center, copiedBox.IsTrigger));
    }

    [Fact]
    public void CopyRules_ReadOnlyAndNonSerializedFieldsKeepTheConstructorsValues_MarkedAutoPropertiesAreCopied()
    {
        var template = new SceneObject("t");
        var rules = template.AddComponent<Rules>();
        // Each member gets a value unlike its initial one: Skipped must fall back from 5 to 0,
        // Marked must keep 6, and Fixed must lose its added element.
        rules.Skipped = 5;
        rules.Marked = 6;
        rules.Fixed.Add(1);

        var copied = world.Runtime.Instantiate(template).GetComponent<Rules>()!;

        Assert.Equal((0, 6), (copied.Skipped, copied.Marked));
        Assert.Empty(copied.Fixed);
    }

    [Fact]
    public void GenericCollections_AreCopiedDeep_WithReferencesInsideRemapped()
    {
        var template = new SceneObject("root");
        var holder = template.AddComponent<Collections>();
        var child = new SceneObject("child");
        child.Transform.SetParent(template.Transform);
        var marker = child.AddComponent<InstantiateTests.Marker>();
        // Lives outside the template's tree, so the copy has to point at this very object and not
        // at a duplicate.
        var outside = world.Runtime.CreateObject("outside").AddComponent<InstantiateTests.Marker>();
        // Reachable through both Groups[0] and Again, to test that one source list becomes one
        // copied list.
        var shared = new List<InstantiateTests.Marker> { marker, outside };
        holder.Numbers = [1, 2, 3];
        holder.Groups = [shared, [marker]];
        holder.Again = shared;
        holder.ByName = new Dictionary<string, InstantiateTests.Marker>(StringComparer.OrdinalIgnoreCase) { ["m"] = marker };
        holder.Points = [new Vector3(1, 2, 3)];
        var link = new Link { Owner = marker };
        // The link points at itself, so a copier that does not remember visited objects would
        // never finish.
        link.Next = link;
        holder.Links = [link];

        var copy = world.Runtime.Instantiate(template);
        var copied = copy.GetComponent<Collections>()!;
        var copiedMarker = copy.Transform.GetChild(0).SceneObject.GetComponent<InstantiateTests.Marker>()!;

        Assert.Equal([1, 2, 3], copied.Numbers!);
        Assert.NotSame(holder.Numbers, copied.Numbers);
        // One list shows both rules: the marker inside the tree is remapped, the outside one is
        // kept.
        Assert.Equal([copiedMarker, outside], copied.Groups![0]);
        Assert.Same(copied.Groups[0], copied.Again);
        Assert.Same(copiedMarker, copied.Groups[1][0]);
        // The key was stored as "m"; finding it under "M" proves that the case-insensitive
        // comparer came along with the entries.
        Assert.Same(copiedMarker, copied.ByName!["M"]);
        Assert.Equal([new Vector3(1, 2, 3)], copied.Points!);
        Assert.NotSame(holder.Points, copied.Points);
        var copiedLink = copied.Links![0];
        Assert.NotSame(link, copiedLink);
        // The cycle must close on the copied link; pointing back to the source link would tie the
        // copy to its template.
        Assert.Same(copiedLink, copiedLink.Next);
        Assert.Same(copiedMarker, copiedLink.Owner);
    }

    [Fact]
    public void AddComponentByType_MakesTheType_AndAnInheritedUpdateIsCalled()
    {
        // A live object is needed here, since components on a detached template get no callbacks.
        var holder = world.Runtime.CreateObject("h");
        var added = (SubTicker)holder.AddComponent(typeof(SubTicker));
        world.Frame();
        Assert.Equal(1, added.Ticks);
    }

    [Fact]
    public void AddComponentByType_RefusesAbstractTypes()
    {
        var holder = world.Runtime.CreateObject("h");
        Assert.Throws<ArgumentException>(() => holder.AddComponent(typeof(Tinted)));
    }

    /// <summary>
    /// Abstract base that mixes a marked private, a marked protected and an unmarked private field.
    /// It also serves as the type AddComponent has to refuse.
    /// </summary>
    internal abstract class Tinted : Graphic
    {
        [SerializeField]
        private int shade;

        [SerializeField]
        protected string? label;

        /// <summary>
        /// Starts at -1 and not 0, so a field left at its initial value can be told from one that
        /// was zeroed.
        /// </summary>
        private int unmarked = -1;

        public int Shade => shade;

        public string? Label => label;

        public int Unmarked => unmarked;

        public void Set(int shade, string label, int unmarked) => (this.shade, this.label, this.unmarked) = (shade, label, unmarked);
    }

    internal sealed class Badge : Tinted
    {
        public float Size;
    }

    internal sealed class Rules : Component
    {
        public readonly List<int> Fixed = [];

        [NonSerialized]
        public int Skipped;

        /// <summary>
        /// The field target puts the attribute on the compiler-made backing field, which is what
        /// holds the property's value.
        /// </summary>
        [field: SerializeField]
        public int Marked { get; set; }
    }

    /// <summary>
    /// A plain serializable class, not a component, so its instances are duplicated with the array
    /// that holds them.
    /// </summary>
    [Serializable]
    internal sealed class Link
    {
        public Link? Next;

        public InstantiateTests.Marker? Owner;
    }

    internal sealed class Collections : Component
    {
        public List<int>? Numbers;
        public List<List<InstantiateTests.Marker>>? Groups;
        public List<InstantiateTests.Marker>? Again;
        public Dictionary<string, InstantiateTests.Marker>? ByName;
        public Vector3[]? Points;
        public Link[]? Links;
    }

    internal class Ticker : Component
    {
        public int Ticks;

        protected internal override void Update() => Ticks++;
    }

    /// <summary>
    /// Declares no Update of its own, so its ticks can only come from the override inherited from
    /// Ticker.
    /// </summary>
    internal sealed class SubTicker : Ticker;
}
