/*
 * Sorts the registry's mesh renderers into per-frame instance lists and draws them. BuildLists
 * must run before DrawLists in a frame: it resets the counts, culls each renderer by its bounding
 * sphere and packs its world matrix with its material into one matrix per instance. The counts,
 * not the array lengths, say how much of each list is current. DrawLists then sends opaque meshes,
 * blob shadows and transparent meshes in that order, so the later two are tested against the depth
 * of the first.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class SceneRenderer
{
    /// <summary>Above this height over the ground a blob shadow has faded out.</summary>
    private const float SHADOW_FADE_HEIGHT = 4f;

    /// <summary>Lifts shadows off the ground so they do not fight with it for depth.</summary>
    private const float SHADOW_LIFT = 0.03f;

    /// <summary>
    /// First index is the mesh kind, second the instance; entries at or past opaqueCounts[kind] are
    /// left over from earlier frames.
    /// </summary>
    private readonly Matrix4x4[][] opaque = CreateKindArrays();
    private readonly int[] opaqueCounts = new int[MeshLibrary.KIND_COUNT];
    private Matrix4x4[] shadows = new Matrix4x4[64];
    private int shadowCount;
    /// <summary>
    /// The transparent arrays run in parallel: one index names the same instance in the matrices
    /// and kinds, while the sort moves only the keys and the order.
    /// </summary>
    private Matrix4x4[] transparent = new Matrix4x4[16];
    private MeshKind[] transparentKinds = new MeshKind[16];
    private float[] transparentKeys = new float[16];
    private int[] transparentOrder = new int[16];
    private int transparentCount;

    /// <summary>Meshes drawn in the last frame (after culling), shadows not counted.</summary>
    public int LastDrawnMeshes { get; private set; }

    private static Matrix4x4[][] CreateKindArrays()
    {
        var arrays = new Matrix4x4[MeshLibrary.KIND_COUNT][];
        for (var i = 0; i < arrays.Length; i++)
        {
            arrays[i] = new Matrix4x4[64];
        }

        return arrays;
    }

    /// <summary>
    /// Resizing replaces the array, hence the ref. It at least doubles, so needing 65 places in an
    /// array of 64 gives 128, and a steady scene soon stops allocating.
    /// </summary>
    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }

    private void BuildLists(in WorldView view)
    {
        Array.Clear(opaqueCounts);
        shadowCount = 0;
        transparentCount = 0;
        var inverse = Quaternion.Inverse(view.Rotation);
        // Degrees times pi / 360 is half the angle in radians: a 60 degree view gives tan 30°,
        // about 0.577.
        var tanY = MathF.Tan(view.VerticalFieldOfView * (MathF.PI / 360f));
        var tanX = tanY * (view.Height == 0 ? 1f : (float)view.Width / view.Height);
        // A sphere touches a side plane of the view when its centre is within r / cos of it.
        var slackX = MathF.Sqrt(1f + (tanX * tanX));
        var slackY = MathF.Sqrt(1f + (tanY * tanY));
        var reach = MathF.Min(view.Far, settings.FogEnd);
        var ground = settings.GroundHeightBelow;
        foreach (var renderer in registry.RendererSpan)
        {
            var t = renderer.Transform;
            var position = t.Position;
            var scale = t.LossyScale;
            var kind = renderer.Mesh;
            // The largest absolute scale keeps the sphere around the mesh under uneven or mirrored
            // scaling.
            var radius = MeshRenderer.BoundingRadius(kind) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var local = Vector3.Transform(position - view.Position, inverse);
            var visible = local.Z + radius >= view.Near && local.Z - radius <= reach &&
                MathF.Abs(local.X) <= (local.Z * tanX) + (radius * slackX) &&
                MathF.Abs(local.Y) <= (local.Z * tanY) + (radius * slackY);
            // Comes before the visibility test because a shadow can be in view while its caster is
            // not.
            if (renderer.BlobShadow)
            {
                AddShadow(position, scale, ground, view, reach);
            }

            if (!visible)
            {
                continue;
            }

            // Only what is drawn needs its matrix.
            var world = LocalToWorld(position, t.Rotation, scale);
            if (meshes.HasBase(kind))
            {
                // Vectors multiply from the left, so the mesh's base matrix applies before the
                // object's own transform.
                world = meshes.Base(kind) * world;
            }

            ref readonly var material = ref renderer.Material;
            if (material.Transparent)
            {
                var n = transparentCount++;
                Grow(ref transparent, transparentCount);
                Grow(ref transparentKinds, transparentCount);
                Grow(ref transparentKeys, transparentCount);
                Grow(ref transparentOrder, transparentCount);
                transparent[n] = LitShader.Pack(world, material);
                transparentKinds[n] = kind;
                // Negated so that an ascending sort puts the farthest first: distances 2 and 10
                // give keys -4 and -100, and -100 leads.
                transparentKeys[n] = -Vector3.DistanceSquared(position, view.Position);
                transparentOrder[n] = n;
            }
            else
            {
                var k = (int)kind;
                var n = opaqueCounts[k]++;
                Grow(ref opaque[k], opaqueCounts[k]);
                opaque[k][n] = LitShader.Pack(world, material);
            }
        }

        LastDrawnMeshes = transparentCount;
        foreach (var count in opaqueCounts)
        {
            LastDrawnMeshes += count;
        }

        // Far to near: the keys are negative squared distances.
        Array.Sort(transparentKeys, transparentOrder, 0, transparentCount);
    }

    /// <summary>The transform's own local-to-world matrix, composed without its two matrix products (bit for bit the same).</summary>
    internal static Matrix4x4 LocalToWorld(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Scaling each rotation row by its own axis equals scale times rotation; the fourth row
        // then takes the position.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = position.X;
        m.M42 = position.Y;
        m.M43 = position.Z;
        return m;
    }

    private void AddShadow(Vector3 position, Vector3 scale, Func<Vector3, float>? ground, in WorldView view, float reach)
    {
        // Without a ground function the floor is at height 0.
        var floor = ground?.Invoke(position) ?? 0f;
        var height = position.Y - floor;
        if (height < -0.01f || height > SHADOW_FADE_HEIGHT || Vector3.DistanceSquared(position, view.Position) > reach * reach)
        {
            return;
        }

        // Half the caster's height is taken off first, so a unit cube resting at 0.5 has fade 1.
        // At height 2.5 fade is 1 - 2 / 4 = 0.5, and size is 1.1 * 0.85 = 0.935.
        var fade = 1f - (MathF.Max(height - (0.5f * MathF.Abs(scale.Y)), 0f) / SHADOW_FADE_HEIGHT);
        var size = 1.1f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (0.7f + (0.3f * fade));
        var world = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(position.X, floor + SHADOW_LIFT, position.Z);
        Grow(ref shadows, shadowCount + 1);
        shadows[shadowCount++] = LitShader.Pack(world, new Rgba(0f, 0f, 0f, settings.BlobShadowOpacity * fade), lit: false);
    }

    private unsafe void DrawLists()
    {
        var material = shader.Material;
        for (var k = 0; k < MeshLibrary.KIND_COUNT; k++)
        {
            if (opaqueCounts[k] > 0)
            {
                fixed (Matrix4x4* p = opaque[k])
                {
                    Raylib.DrawMeshInstanced(meshes[(MeshKind)k], material, p, opaqueCounts[k]);
                }
            }
        }

        // Shadows and transparent meshes still test depth but do not write it, so overlapping ones
        // blend instead of hiding each other.
        Rlgl.DisableDepthMask();
        if (shadowCount > 0)
        {
            fixed (Matrix4x4* p = shadows)
            {
                Raylib.DrawMeshInstanced(meshes.ShadowDisc, material, p, shadowCount);
            }
        }

        fixed (Matrix4x4* p = transparent)
        {
            for (var i = 0; i < transparentCount; i++)
            {
                // Follows the sorted order back to the instance's slot. Each gets its own draw,
                // since grouping by kind would break the far-to-near order.
                var n = transparentOrder[i];
                Raylib.DrawMeshInstanced(meshes[transparentKinds[n]], material, p + n, 1);
            }
        }

        // Depth writes must be back on for the world passes that draw next.
        Rlgl.EnableDepthMask();
    }
}
