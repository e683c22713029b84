using System.Numerics;
using Engine.Scene;

namespace Engine.Animation.Constraints;

/// <summary>
/// Makes an object follow several holders at once, as if it were a child of each: its pose is
/// the weighted mean of the poses each source would give it.
/// </summary>
/// <remarks>
/// The object's pose relative to each source (its offset) is taken when the constraint starts,
/// and for a source that is new or replaced when the list is written back. Weights are clamped
/// to 0..1 and divided by their sum, so one source of weight 1 and the rest 0 is followed
/// exactly; when every weight is 0 the object is left where it is.
/// </remarks>
public sealed class MultiParentConstraint : Constraint
{
    /// <summary>The held object; empty means this constraint's own object.</summary>
    public Transform? ConstrainedObject;

    [SerializeField]
    private List<WeightedSource> sources = [];

    private Transform?[] offsetFor = [];
    private Vector3[] offsetPositions = [];
    private Quaternion[] offsetRotations = [];
    private bool started;

    private Transform Held => ConstrainedObject ?? Transform;

    /// <summary>A copy of the sources; change it and hand it to <see cref="SetSources"/> to take effect.</summary>
    public List<WeightedSource> GetSources() => sources.ConvertAll(static s => new WeightedSource(s.Source, s.Weight));

    /// <summary>Replaces the sources with copies of <paramref name="newSources"/>.</summary>
    public void SetSources(IEnumerable<WeightedSource> newSources)
    {
        ArgumentNullException.ThrowIfNull(newSources);
        sources = [.. newSources.Select(static s => new WeightedSource(s.Source, s.Weight))];
        if (started)
        {
            TakeOffsets();
        }
    }

    protected internal override void Start()
    {
        started = true;
        TakeOffsets();
    }

    internal override void Apply()
    {
        if (!started)
        {
            return;
        }

        var total = 0f;
        foreach (var source in sources)
        {
            total += source.Source is null ? 0f : Math.Clamp(source.Weight, 0f, 1f);
        }

        if (total <= 0f)
        {
            return;
        }

        var position = Vector3.Zero;
        var rotation = Vector4.Zero;
        Quaternion? first = null;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i].Source;
            var w = source is null ? 0f : Math.Clamp(sources[i].Weight, 0f, 1f) / total;
            if (w <= 0f)
            {
                continue;
            }

            var sourceRotation = source!.Rotation;
            position += (source.Position + Vector3.Transform(offsetPositions[i], sourceRotation)) * w;
            var q = sourceRotation * offsetRotations[i];
            first ??= q;
            // One hemisphere for all, so q and -q (the same rotation) do not cancel.
            var sign = Quaternion.Dot(q, first.Value) < 0f ? -w : w;
            rotation += new Vector4(q.X, q.Y, q.Z, q.W) * sign;
        }

        Held.SetPositionAndRotation(position, new Quaternion(rotation.X, rotation.Y, rotation.Z, rotation.W));
    }

    private void TakeOffsets()
    {
        var count = sources.Count;
        var oldFor = offsetFor;
        var oldPositions = offsetPositions;
        var oldRotations = offsetRotations;
        offsetFor = new Transform?[count];
        offsetPositions = new Vector3[count];
        offsetRotations = new Quaternion[count];
        var held = Held;
        for (var i = 0; i < count; i++)
        {
            var source = sources[i].Source;
            offsetFor[i] = source;
            if (source is null)
            {
                continue;
            }

            if (i < oldFor.Length && oldFor[i] == source)
            {
                offsetPositions[i] = oldPositions[i];
                offsetRotations[i] = oldRotations[i];
                continue;
            }

            var inverse = Quaternion.Inverse(source.Rotation);
            offsetPositions[i] = Vector3.Transform(held.Position - source.Position, inverse);
            offsetRotations[i] = inverse * held.Rotation;
        }
    }
}
